using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// Moves a panel (or any object) to a local position along a spring: each second the gap shrinks by
/// e^−strength. A panel under a scroll view keeps its clip area still on screen while it moves.
/// </summary>
public sealed class UiSpringPanel : Component
{
    public const float DefaultStrength = 8f;

    [field: Serialized] public Vector3 Target { get; set; }
    [field: Serialized] public float Strength { get; set; } = DefaultStrength;

    /// <summary>Run once when the target is reached.</summary>
    [field: Serialized] public Action? OnFinished { get; set; }

    public UiCallbackList OnFinishedCallbacks { get; } = new();

    [ThreadStatic] private static UiSpringPanel? s_current;

    /// <summary>The spring whose finished callbacks run now.</summary>
    public static UiSpringPanel? Current { get => s_current; private set => s_current = value; }

    /// <summary>Starts (or retargets) the spring of an object.</summary>
    public static UiSpringPanel Begin(SceneObject go, Vector3 localPosition, float strength = DefaultStrength)
    {
        var sp = go.GetComponent<UiSpringPanel>() ?? go.AddComponent<UiSpringPanel>();
        sp.Target = localPosition;
        sp.Strength = strength;
        sp.OnFinished = null;
        sp.Enabled = true;
        return sp;
    }

    protected internal override void Update() => Step(Host.Time.UnscaledDeltaTime);

    /// <summary>One step of the spring; public so a scroll view can drive it in the same frame.</summary>
    public void Step(float dt)
    {
        var before = Transform.LocalPosition;
        var after = new Vector3(
            ScrollMath.SpringStep(before.X, Target.X, Strength, dt, out bool ax),
            ScrollMath.SpringStep(before.Y, Target.Y, Strength, dt, out bool ay),
            ScrollMath.SpringStep(before.Z, Target.Z, Strength, dt, out bool az));
        var scroll = GetComponent<UiScrollView>();
        var delta = after - before;
        if (scroll is not null)
        {
            scroll.MoveRelative(delta);
        }
        else
        {
            Transform.LocalPosition = after;
            var panel = GetComponent<UiPanel>();
            if (panel is not null && panel.IsClipped) panel.ClipOffset -= new Vector2(delta.X, delta.Y);
        }
        if (!(ax && ay && az)) return;
        Enabled = false;
        var callback = OnFinished;
        OnFinished = null;
        var previous = Current;
        Current = this;
        try
        {
            callback?.Invoke();
            OnFinishedCallbacks.Execute();
        }
        finally { Current = previous; }
    }
}
