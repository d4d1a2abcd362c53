/*
 * Builds the emoticon parts of the battle screen, all of them out of sight at first.
 * BuildEmoticonWindow runs once for each view and stores its window and empty grid in that view's
 * GameHud; BuildEmoticonParts runs once and stores the button template and the cheer effects on
 * the GameUiRoot.
 */
using System.Numerics;
using Grix.Battle.Effects;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Hud.Root;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    private static readonly Color WindowBack = new(0.1f, 0.12f, 0.2f);

    /// <summary>The view's emoticon window, closed, with the grid its buttons go in (built from the account's list).</summary>
    private static void BuildEmoticonWindow(UiBuilder on, GameHud hud)
    {
        // One depth step under the emoticon bubbles (PopupDepth - 2), so a bubble draws over the
        // open window.
        var window = on.Sprite("EmoticonWindow", EmoticonWindow, at: EmoticonWindowAt, color: WindowBack, roundness: 0.1f,
            hit: true, depth: PopupDepth - 3, active: false);
        var grid = on.Into(window).Node("Grid").AddComponent<UiGrid>();
        grid.MaxPerLine = EmoticonsPerRow;
        grid.CellWidth = EmoticonCell;
        grid.CellHeight = EmoticonCell;
        grid.Centered = true;
        hud.m_goEmoticonSend = window.SceneObject;
        hud.m_emoticonGrid = grid;
    }

    /// <summary>The emoticon button template under a hidden holder, and the two sides' cheer effects.</summary>
    private static void BuildEmoticonParts(UiBuilder ui, GameUiRoot root)
    {
        // The holder alone hides the template: the icon under it is not switched off itself.
        var holder = ui.Node("Templates", active: false);
        var icon = ui.Into(holder).Sprite("EmoticonIcon", EmoticonIcon, spriteName: "0", roundness: 0.2f, hit: true, depth: PopupDepth - 2);
        icon.SceneObject.AddComponent<UiEventTrigger>();
        icon.SceneObject.AddComponent<GameEmoticonSlot>();
        root.m_pfEmoticonIcon = icon.SceneObject;
        // Uses the same anchors as the cheer bubbles: plus BubbleGap for the own side, minus
        // BubbleGap for the other.
        root.m_CearArmy = CheerEffect(ui, "CheerEffectArmy", OwnBubbleAt + BubbleGap, Blue);
        root.m_CearEnemy = CheerEffect(ui, "CheerEffectEnemy", OtherBubbleAt - BubbleGap, Red);
    }

    /// <summary>Stand-in for a burst of particles: marks that rise and fade beside the cheer bubble.</summary>
    private static SceneObject CheerEffect(UiBuilder ui, string name, Vector2 at, Color color)
    {
        var label = ui.Label(name, "* * *", CheerSize, at: at + CheerRise, fontSize: 48, color: color, depth: PopupDepth - 1, active: false);
        var go = label.SceneObject;
        var rise = go.AddComponent<TweenPosition>();
        // Starts where the label was placed, so the mark does not jump when the tween begins.
        rise.From = new Vector3(at + CheerRise, 0f);
        rise.To = new Vector3(at + CheerRise * 2f, 0f);
        rise.Duration = CheerSeconds;
        rise.Enabled = false;
        var fade = go.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = CheerSeconds;
        fade.Enabled = false;
        // Both tweens last CheerSeconds, so the rise is done when the fade ends and hides the
        // object.
        fade.OnFinished.Add(() => go.SetActive(false));
        return go;
    }
}
