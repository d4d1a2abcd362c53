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

    public UiPointer(EngineHost host, float frameSeconds = 1f / 60f)
    {
        _host = host;
        FrameSeconds = frameSeconds;
    }

    public float FrameSeconds { get; }

    /// <summary>Presses and releases at the centre of the widget at <paramref name="path"/>, one frame each.</summary>
    public void Click(string path)
    {
        var pixel = Reach(path);
        _host.Input.SetPointer(0, pixel, true);
        _host.StepFrames(1, FrameSeconds);
        _host.Input.SetPointer(0, pixel, false);
        _host.StepFrames(1, FrameSeconds);
    }

    /// <summary>Clicks an input box and types into it, as keys would.</summary>
    public void Type(string path, string text)
    {
        Click(path);
        _host.Input.TypeText(text);
        _host.StepFrames(1, FrameSeconds);
    }

    /// <summary>The pixel at the centre of a reachable widget; throws with the reason when it cannot be clicked.</summary>
    public Vector2 Reach(string path)
    {
        var target = UiTree.Find(_host, path) ?? throw Fail(path, "no object has this path");
        if (!target.ActiveInHierarchy)
            throw Fail(path, "it is hidden: " + UiTree.PathOf(UiTree.FirstInactive(target) ?? target) + " is switched off");
        var root = UiRoot.Find(target.Transform) ?? throw Fail(path, "it is not under a UI root");
        var camera = root.GetComponent<UiCamera>() ?? root.GetComponentInChildren<UiCamera>()
            ?? throw Fail(path, "its UI root has no camera");
        var collider = target.GetComponent<UiCollider>();
        if (collider is not { IsActiveAndEnabled: true }) throw Fail(path, "it has no live hit area");
        var centre = root.ToUi(target.Transform, collider.LocalBox.Center);
        var pixel = root.UiToScreen(centre);
        var top = camera.Raycast(pixel);
        if (top is null) throw Fail(path, "nothing takes a click at its centre (outside the screen or clipped)");
        if (!IsSelfOrBelow(top, target)) throw Fail(path, "it lies under " + UiTree.PathOf(top));
        return pixel;
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, target)) return true;
        return false;
    }

    private InvalidOperationException Fail(string path, string why) =>
        new("cannot click \"" + path + "\": " + why + "\nvisible tree:\n" + UiTree.Dump(_host));
}
