/*
 * Activates the go_active objects first and deactivates the go_hide objects after, so an object in
 * both arrays ends up inactive; null entries are skipped.
 */
using Grix.Engine.Scene;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Switches objects on, then others off.</summary>
public class TQTrgAction_SetActive : TQTrgAction_Bhv
{
    public SceneObject?[] go_active = Array.Empty<SceneObject?>();
    public SceneObject?[] go_hide = Array.Empty<SceneObject?>();

    public override void OnAction()
    {
        foreach (var go in go_active) go?.SetActive(true);
        foreach (var go in go_hide) go?.SetActive(false);
    }
}
