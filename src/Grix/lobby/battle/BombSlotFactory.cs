/*
 * Builds the widget of one bomb slot for the battle page. Battle, Free and Ar differ only in name,
 * tint and tier badge, and all go through Make. Make draws a round back carrying the button and
 * the UIBattleBomb component, hangs the parts under it and stores each in the component's fields,
 * which UIBattleBomb.SetBomb later fills and switches. The three methods have the shape of
 * UIPanelBattle.BombTemplate.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Lobby.Battle;

/// <summary>The stand-in templates of the three slot widgets: a round box tinted by its group, with lock, time and tier.</summary>
public sealed class BombSlotFactory(UiBuilder ui)
{
    public static readonly UiSize Slot = new(56, 56);
    public static readonly UiSize Icon = new(40, 40);
    public static readonly UiSize TierBadge = new(30, 30);
    public static readonly Color BattleColor = new(0.9f, 0.5f, 0.15f);
    public static readonly Color FreeColor = new(0.3f, 0.75f, 0.3f);
    public static readonly Color ArColor = new(0.9f, 0.4f, 0.7f);
    private static readonly Color Back = new(0.1f, 0.1f, 0.16f);
    private static readonly Color LockColor = new(0.05f, 0.05f, 0.08f, 0.75f);
    private static readonly Color Ink = new(1f, 0.92f, 0.6f);

    public UIBattleBomb Battle(SceneObject parent, Vector3 at) => Make(parent, at, "Bomb_Battle", BattleColor, tier: true);

    public UIBattleBomb Free(SceneObject parent, Vector3 at) => Make(parent, at, "Bomb_Free", FreeColor, tier: false);

    public UIBattleBomb Ar(SceneObject parent, Vector3 at) => Make(parent, at, "Bomb_AR", ArColor, tier: false);

    private UIBattleBomb Make(SceneObject parent, Vector3 at, string name, Color tint, bool tier)
    {
        var b = ui.Into(parent);
        // Only X and Y of the position are used; Z is dropped. The back takes the pointer hits for
        // the button added to it next.
        var back = b.Sprite(name, Slot, at: new Vector2(at.X, at.Y), color: Back, hit: true, roundness: 1f);
        back.SceneObject.AddComponent<UiButton>();
        var bomb = back.SceneObject.AddComponent<UIBattleBomb>();
        var inside = b.Into(back);
        bomb.m_sprIcon = inside.Sprite("Icon", Icon, color: tint, roundness: 1f);
        bomb.m_goSpriteLock = inside.Sprite("Lock", Slot, color: LockColor, roundness: 1f, active: false).SceneObject;
        b.Into(bomb.m_goSpriteLock).Label("Text", Loc("battle_tab", "locked"), new UiSize(56, 24), fontSize: 14);
        // Lock and time both start hidden; SetBomb shows the lock for a box whose state is 0, and
        // the time while a started timer still runs.
        var time = inside.Node("Time", at: new Vector2(0f, -18f), active: false);
        bomb.m_goTime = time;
        bomb.m_laTime = b.Into(time).Label("Text", "", new UiSize(60, 20), fontSize: 16, color: Color.White);
        if (tier)
        {
            var canvas = inside.Node("Canvas");
            // SetBomb moves and turns this node, so badge and figure travel together. Without a
            // tier the label stays null and SetBomb skips that step.
            bomb.m_goCanvas = canvas;
            // The map tier on a badge of its own, so the figure reads as this box's and not as a stray number.
            var badge = b.Into(canvas).Sprite("Badge", TierBadge, color: Back, roundness: 1f);
            bomb.m_laCanvas = b.Into(badge).Label("Text", "", new UiSize(28, 24), fontSize: 18, color: Ink);
        }
        return bomb;
    }
}
