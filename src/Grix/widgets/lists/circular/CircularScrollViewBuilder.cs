using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;

namespace Grix.Widgets.Lists.Circular;

/// <summary>
/// Builds a wheel: the driver, its grid and an item template (a round button with an icon) that the driver copies
/// once per item. The grid is made before it is switched on, so the driver's set-up fills it first.
/// </summary>
public static class CircularScrollViewBuilder
{
    public static readonly UiSize DefaultItem = new(90, 90);
    public static readonly UiSize DefaultIcon = new(60, 60);

    public static CircularScrollViewHelper Wheel(this UiBuilder ui, string name, Vector2 at = default, UiSize? item = null,
        int items = 10, float radius = 300f, int? depth = null)
    {
        var size = item ?? DefaultItem;
        var template = SceneObject.CreateTemplate(name + "_Item");
        var back = template.AddComponent<UiSprite>();
        back.SetSize(size.Width, size.Height);
        back.Roundness = 0.5f;
        back.Color = ui.Look.Button;
        back.Depth = depth ?? ui.Depth;
        template.AddComponent<UiCollider>();
        var button = template.AddComponent<UiButton>();
        button.HoverColor = ui.Look.ButtonHover;
        button.PressedColor = ui.Look.ButtonPressed;
        var content = template.AddComponent<CircularItem>();
        template.AddComponent<CircularDragScrollView>();
        var icon = UiBuilder.On(template.Transform, ui.Texts, back.Depth + 1, ui.Look)
            .Sprite("Icon", DefaultIcon, spriteName: "Icon");
        content.m_goItemSpr = icon.SceneObject;

        var root = ui.Node(name, at);
        var gridObject = UiBuilder.On(root.Transform, ui.Texts, ui.Depth, ui.Look).Node("Grid", active: false);
        var grid = gridObject.AddComponent<CircularGrid>();
        grid.ceterToDistance = radius;
        root.SetActive(false);
        var driver = root.AddComponent<CircularScrollViewHelper>();
        driver.m_goGrid = gridObject;
        driver.m_goScrollItem = template;
        driver.nMaxScrollItem = items;
        root.SetActive(true);
        gridObject.SetActive(true);
        return driver;
    }
}
