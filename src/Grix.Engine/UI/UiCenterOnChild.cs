using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Engine.UI;

/// <summary>
/// On the content object of a scroll view (for example its grid): when a drag ends, springs the panel so
/// the child nearest the view's centre sits at the centre, and reports it.
/// </summary>
public sealed class UiCenterOnChild : Component
{
    private UiScrollView? _scrollView;

    [field: Serialized] public float SpringStrength { get; set; } = UiSpringPanel.DefaultStrength;

    /// <summary>The child last centred on.</summary>
    public SceneObject? CenteredObject { get; private set; }

    /// <summary>Runs when centring begins, with the centred object.</summary>
    [field: Serialized] public Action<SceneObject>? OnCenter { get; set; }

    /// <summary>Runs when the spring has arrived.</summary>
    [field: Serialized] public Action? OnFinished { get; set; }

    public UiCallbackList OnCenterCallbacks { get; } = new();

    [ThreadStatic] private static UiCenterOnChild? s_current;

    /// <summary>The centring whose callbacks run now.</summary>
    public static UiCenterOnChild? Current { get => s_current; private set => s_current = value; }

    public UiScrollView? ScrollView => _scrollView;

    protected internal override void OnEnable()
    {
        _scrollView = GetComponentInParent<UiScrollView>();
        if (_scrollView is not null) _scrollView.OnDragFinished += Recenter;
    }

    protected internal override void OnDisable()
    {
        if (_scrollView is not null) _scrollView.OnDragFinished -= Recenter;
    }

    /// <summary>Centres on the child nearest the view centre.</summary>
    public void Recenter()
    {
        if (_scrollView is null) return;
        var panel = _scrollView.Panel;
        var center = panel.ClipRect.Center;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var local = _scrollView.Transform.InverseTransformPoint(c.Position);
            float d = Vector2.DistanceSquared(new Vector2(local.X, local.Y), center);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        if (best is not null) CenterOn(best);
    }

    /// <summary>Springs the scroll view so that the target's origin lies at the view's centre.</summary>
    public void CenterOn(Transform target)
    {
        if (_scrollView is null) return;
        var panel = _scrollView.Panel;
        var local = _scrollView.Transform.InverseTransformPoint(target.Position);
        var offset = panel.ClipRect.Center - new Vector2(local.X, local.Y);
        if (!_scrollView.CanMoveHorizontally) offset.X = 0f;
        if (!_scrollView.CanMoveVertically) offset.Y = 0f;
        CenteredObject = target.SceneObject;
        var sp = UiSpringPanel.Begin(_scrollView.SceneObject, _scrollView.Transform.LocalPosition + new Vector3(offset, 0f), SpringStrength);
        sp.OnFinished = OnFinished;
        var previous = Current;
        Current = this;
        try
        {
            OnCenter?.Invoke(target.SceneObject);
            OnCenterCallbacks.Execute();
        }
        finally { Current = previous; }
    }
}
