/*
 * Builds the small state marks of the battle screen and the team mate's honey bar. BuildStateMarks
 * runs once and stores its marks on the GameUiRoot; BuildMateGauge runs once for each view and
 * stores the gauge in that view's GameHud. All start hidden except the version label, which starts
 * with empty text.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Hud.Controls;
using Grix.Hud.Root;
using static Grix.Engine.UI.Building.UiText;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    private static readonly Color Lock = new(0.75f, 0.75f, 0.8f);

    /// <summary>The watcher count, the lasting bonus and lock marks, the laser-block mark and the client version.</summary>
    private static void BuildStateMarks(UiBuilder ui, GameUiRoot root)
    {
        var watch = ui.Sprite("WatchMark", WatchMark, at: new Vector2(WatchMarkX, 0f), color: Bar, roundness: 0.4f, edge: UiEdge.Bottom,
            margin: WatchMarkMargin, active: false);
        // Caption and count each take half the mark's height, one 16 above its centre and the
        // other 14 below; the 6 taken off the width leaves 3 free on each side.
        var inWatch = ui.Into(watch);
        inWatch.Label("Caption", Loc("ingame", "watchers"), new UiSize(WatchMark.Width - 6, WatchMark.Height / 2), at: new Vector2(0f, 16f),
            fontSize: 16);
        root.m_watchManCountLabel = inWatch.Label("Count", "0", new UiSize(WatchMark.Width - 6, WatchMark.Height / 2), at: new Vector2(0f, -14f),
            fontSize: 26, color: HoneyFill);
        // The whole badge is stored, not just the count, so switching it takes the caption along.
        root.m_watchMark = watch.SceneObject;
        root.m_centerItemLockMark = ui.Label("ItemLockMark", Loc("ingame", "itemlock"), Warning, at: NoticeAt, fontSize: 40, color: Lock,
            active: false).SceneObject;
        // On a back of its own: the mark may stand over the board's light tiles.
        var lockMark = ui.Sprite("ItemLockLasting", ItemLockSize, at: new Vector2(ItemLockX, 0f), color: OpaqueBar, roundness: 0.5f,
            edge: UiEdge.Bottom, margin: ItemLockMargin, active: false);
        ui.Into(lockMark).Label("Text", Loc("ingame", "itemlock"), new UiSize(ItemLockSize.Width - 8, ItemLockSize.Height), fontSize: 18,
            color: Lock);
        root.m_itemlockMark = lockMark.SceneObject;
        // One depth step under PopupDepth, so the result popup covers it.
        root.m_laserBlockEffect = ui.Label("LaserBlockEffect", "X", LaserBlock, fontSize: 64, color: Red, depth: PopupDepth - 1,
            active: false).SceneObject;
        root.m_gameInfoManaBonusMark = ui.Label("ManaBonusLasting", "x2", BonusMark, fontSize: 22, color: HoneyFill, edge: UiEdge.Top,
            margin: BonusMarkMargin, active: false).SceneObject;
        root.m_clinetVersion = ui.Label("ClientVersion", "", VersionSize, at: new Vector2(VersionX, 0f), fontSize: 16, color: Lock,
            edge: UiEdge.Bottom, margin: VersionMargin);
    }

    /// <summary>The team mate's honey, a thin bar over the own gauge; shown in two against two.</summary>
    private static void BuildMateGauge(UiBuilder bar, GameHud hud)
    {
        var track = bar.Sprite("MateHoneyGauge", MateGauge, at: MateGaugeAt, color: Track, active: false);
        var gauge = track.SceneObject.AddComponent<UiHoneyGauge>();
        // The fill has the track's size, so a share of 1 covers the track wholly. It starts at
        // StartShare like the own gauge, but no value label is set here.
        gauge.m_slider = bar.Into(track).Sprite("Fill", MateGauge, color: Blue, fill: UiFillDirection.Horizontal);
        gauge.m_slider.FillAmount = UiHoneyGauge.StartShare;
        hud.m_myTeamMemberHoneyGauge = gauge;
    }
}
