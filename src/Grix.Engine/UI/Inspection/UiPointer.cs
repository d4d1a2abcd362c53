using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;

namespace Grix.Engine.UI.Inspection;

/// <summary>
/// Gives input as a player does, through the engine's input on its manual clock: finds a widget by its path,
/// checks it can be reached (shown, and on top at its centre) and presses and releases there. A hidden parent
/// or a widget lying over it fails with the reason and the visible tree, before any press is made.
/// </summary>
public sealed class UiPointer
{
    private readonly EngineHost _host;
    private readonly Action? _step;

    /// <param name="step">
    /// How one frame is stepped, when the engine shares its clock with others that must step with it; null steps
    /// this engine alone.
    /// </param>
    public UiPointer(EngineHost host, float frameSeconds = 1f / 60f, Action? step = null)
    {
        _host = host;
        FrameSeconds = frameSeconds;
        _step = step;
    }

    public float FrameSeconds { get; }

    private void Step()
    {
        if (_step is { } step) step();
        else _host.StepFrames(1, FrameSeconds);
    }

    /// <summary>Presses and releases at the centre of the widget at <paramref name="path"/>, one frame each.</summary>
    public void Click(string path) => ClickAt(Reach(path));

    /// <summary>Presses and releases at one screen point, whatever lies there: a tap on a drawn part that takes no click itself.</summary>
    public void ClickAt(Vector2 pixel)
    {
        _host.Input.SetPointer(0, pixel, true);
        Step();
        _host.Input.SetPointer(0, pixel, false);
        Step();
    }

    /// <summary>
    /// Presses at one screen point, moves with the button held in <paramref name="steps"/> frames and releases at the
    /// other, as a finger drags a card.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        _host.Input.SetPointer(0, from, true);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            _host.Input.SetPointer(0, Vector2.Lerp(from, to, i / (float)steps), true);
            Step();
        }
        _host.Input.SetPointer(0, to, false);
        Step();
    }

    /// <summary>Drags the widget at one path onto the centre of the widget at the other; both must be reachable.</summary>
    public void Drag(string fromPath, string toPath, int steps = 6) => Drag(Reach(fromPath), Centre(toPath), steps);

    /// <summary>Clicks an input box and types into it, as keys would.</summary>
    public void Type(string path, string text)
    {
        Click(path);
        _host.Input.TypeText(text);
        Step();
    }

    /// <summary>The pixel at the centre of a reachable widget; throws with the reason when it cannot be clicked.</summary>
    public Vector2 Reach(string path)
    {
        var target = UiTree.Find(_host, path) ?? throw Fail(path, "no object has this path");
        if (!target.ActiveInHierarchy)
        {
            throw Fail(path, "it is hidden: " + UiTree.PathOf(UiTree.FirstInactive(target) ?? target) + " is switched off");
        }
        var root = UiRoot.Find(target.Transform) ?? throw Fail(path, "it is not under a UI root");
        var camera = root.GetComponent<UiCamera>() ?? root.GetComponentInChildren<UiCamera>()
            ?? throw Fail(path, "its UI root has no camera");
        if (target.GetComponent<UiButton>() is { IsEnabled: false }) throw Fail(path, "it is disabled");
        var collider = target.GetComponent<UiCollider>();
        if (collider is not { IsActiveAndEnabled: true }) throw Fail(path, "it has no live hit area");
        var centre = root.ToUi(target.Transform, collider.LocalBox.Center);
        var pixel = root.UiToScreen(centre);
        var top = camera.Raycast(pixel);
        if (top is null) throw Fail(path, "nothing takes a click at its centre (outside the screen or clipped)");
        if (!IsSelfOrBelow(top, target)) throw Fail(path, "it lies under " + UiTree.PathOf(top));
        return pixel;
    }

    /// <summary>
    /// The pixel at the centre of a shown widget, hit area or not: where a drag is dropped (a slot, a tile's marker)
    /// need not take clicks itself.
    /// </summary>
    public Vector2 Centre(string path)
    {
        var target = UiTree.Find(_host, path) ?? throw Fail(path, "no object has this path");
        if (!target.ActiveInHierarchy)
        {
            throw Fail(path, "it is hidden: " + UiTree.PathOf(UiTree.FirstInactive(target) ?? target) + " is switched off");
        }
        var root = UiRoot.Find(target.Transform) ?? throw Fail(path, "it is not under a UI root");
        var box = target.GetComponent<UiCollider>()?.LocalBox.Center ?? Vector2.Zero;
        return root.UiToScreen(root.ToUi(target.Transform, box));
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, target)) return true;
        }
        return false;
    }

    private InvalidOperationException Fail(string path, string why) =>
        new("cannot click \"" + path + "\": " + why + "\nvisible tree:\n" + UiTree.Dump(_host));
}
