/*
 * Passes trigger and collision contacts to recv, each kind under its own function name with the
 * other collider as argument, and then switches lists of objects. Both kinds of enter switch on
 * go_Active_Enter. A missing receiver or empty name drops only the message; the switching still
 * runs.
 */
using Grix.Engine.Physics;
using Grix.Engine.Scene;

namespace Grix.Foundation.Util;

/// <summary>Forwards the physics contacts of its object as named messages and switches objects on and off.</summary>
public sealed class TQ_TriggerMsg : Component
{
    public Component? recv;
    public string? trg_enter_func;
    public string? trg_exit_func;
    public string? Coll_enter_func;
    public string? Coll_exit_func;
    public SceneObject?[] go_Active_Enter = Array.Empty<SceneObject?>();
    public SceneObject?[] go_Hide_Exit = Array.Empty<SceneObject?>();

    protected override void OnTriggerEnter(Collider other)
    {
        // The message goes first, so the receiver runs before the objects are switched.
        TQ_Orvel.SendMsg(recv, trg_enter_func, other);
        Switch(go_Active_Enter, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        TQ_Orvel.SendMsg(recv, trg_exit_func, other);
        // A trigger exit has its own list: what the enter switched on stays on unless it is listed
        // in go_Hide_Exit too.
        Switch(go_Hide_Exit, false);
    }

    protected override void OnCollisionEnter(Collider other)
    {
        TQ_Orvel.SendMsg(recv, Coll_enter_func, other);
        Switch(go_Active_Enter, true);
    }

    protected override void OnCollisionExit(Collider other)
    {
        TQ_Orvel.SendMsg(recv, Coll_exit_func, other);
        // The exit switches off what the enter switched on.
        Switch(go_Active_Enter, false);
    }

    private static void Switch(SceneObject?[] objects, bool active)
    {
        foreach (var go in objects)
        {
            // Absent entries are skipped, so the arrays may have gaps.
            if (go.IsPresent()) go!.SetActive(active);
        }
    }
}
