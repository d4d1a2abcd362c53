using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Trigger.Tutorial;

/// <summary>Builds the tutorial's label and its skip button, hidden until the scene shows it.</summary>
public static class TutorialLabelBuilder
{
    public const string Name = "UI_Tutorial_Obj";
    public static readonly UiSize LabelSize = new(420, 44);
    public static readonly UiSize SkipSize = new(140, 52);

    /// <summary>The battle's skip: narrow enough for the strip beside the board in the design's window.</summary>
    public static readonly UiSize NarrowSkipSize = new(64, 48);

    private static readonly Color Ink = new(1f, 0.85f, 0.25f);

    /// <summary>
    /// In a panel of its own at <paramref name="panelDepth"/>: the skip button lies above the talk popup, whose
    /// click area covers the screen, so the player may skip while a talk waits.
    /// </summary>
    /// <param name="label">Without it only the skip button shows, at <paramref name="at"/>, where a screen has no room for the label.</param>
    public static SceneObject TutorialLabel(this UiBuilder ui, Vector2 at, int panelDepth, bool active = false, bool label = true,
        UiSize? skipSize = null)
    {
        var node = ui.Node(Name, at, active: active);
        node.AddComponent<UiPanel>().Depth = panelDepth;
        var obj = node.AddComponent<UI_Tutorial_Obj>();
        var on = ui.Into(node);
        if (label) obj.m_labelText = on.Label("Label", "", LabelSize, new Vector2(-80f, 0f), fontSize: 26, color: Ink);
        on.Button("Btn_Skip", Loc("tutorial_text", "skip"), skipSize ?? SkipSize, obj.OnClick_Skip, at: label ? new Vector2(200f, 0f) : Vector2.Zero, fontSize: 24);
        return node;
    }
}
