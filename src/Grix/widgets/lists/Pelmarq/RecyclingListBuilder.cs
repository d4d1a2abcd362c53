using System.Numerics;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>
/// Builds a recycling list: a clipped panel over a view widget of the given size, with the row samples the caller
/// builds under it (kept hidden; the list copies them). Call <see cref="UIList.Init"/> after the samples stand:
/// <see cref="RecyclingList"/> does when <paramref name="samples"/> is given.
/// </summary>
public static class RecyclingListBuilder
{
    public static UIList RecyclingList(this UiBuilder ui, string name, UiSize view, Vector2 at = default,
        UIList.Layout layout = UIList.Layout.vertical, UIList.Align align = UIList.Align.center, int space = 0,
        Action<UiBuilder>? samples = null, bool circle = false, int? depth = null) =>
        Make(ui, name, view, at, layout, align, space, samples, circle, depth);

    /// <summary>A recycling list of a subclass of its own (a list with other touch rules).</summary>
    public static T RecyclingList<T>(this UiBuilder ui, string name, UiSize view, Vector2 at = default,
        UIList.Layout layout = UIList.Layout.vertical, UIList.Align align = UIList.Align.center, int space = 0, int? depth = null)
        where T : UIList, new() =>
        (T)Make(ui, name, view, at, layout, align, space, null, circle: false, depth, go => go.AddComponent<T>());

    public static UIListCircle CircularList(this UiBuilder ui, string name, UiSize view, Vector2 at = default,
        UIList.Layout layout = UIList.Layout.vertical, UIList.Align align = UIList.Align.left, int radius = 500,
        Action<UiBuilder>? samples = null, int? depth = null)
    {
        var list = (UIListCircle)Make(ui, name, view, at, layout, align, 0, null, circle: true, depth);
        list.radius = radius;
        if (samples is not null) AddSamples(ui, list, samples);
        return list;
    }

    /// <summary>A row sample: a widget with a hit area whose height is the row's; built hidden.</summary>
    public static UiSprite RowSample(this UiBuilder ui, string name, UiSize size, string spriteName = "") =>
        ui.Sprite(name, size, spriteName: spriteName, hit: true, color: ui.Look.RowBack, active: false);

    private static UIList Make(UiBuilder ui, string name, UiSize view, Vector2 at, UIList.Layout layout, UIList.Align align,
        int space, Action<UiBuilder>? samples, bool circle, int? depth, Func<Grix.Engine.Scene.SceneObject, UIList>? add = null)
    {
        var viewWidget = ui.Sprite(name + "_View", view, at: at, depth: depth);
        viewWidget.Alpha = 0f;
        var go = ui.Node(name, at);
        var panel = go.AddComponent<UiPanel>();
        panel.Depth = depth ?? ui.Depth;
        panel.Clipping = UiClipping.Clip;
        panel.ClipSize = new Vector2(view.Width, view.Height);
        UIList list = add is not null ? add(go) : circle ? go.AddComponent<UIListCircle>() : go.AddComponent<UIList>();
        list.layout = layout;
        list.align = align;
        list.space = space;
        list.m_widget = viewWidget;
        if (samples is not null) AddSamples(ui, list, samples);
        return list;
    }

    private static void AddSamples(UiBuilder ui, UIList list, Action<UiBuilder> samples)
    {
        samples(ui.Into(list.SceneObject, ui.Depth + 1));
        list.Init(list.m_widget!);
    }
}
