/*
 * Builds the versus screen with two layouts in it: a single group with one row for each side,
 * shown at first, and a multi group with two rows for each side, hidden at first. The rows go into
 * the view's lists in index order through VersusRow. Init runs once the lists and labels are
 * filled, and the whole screen is hidden last.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI.Building;
using Grix.Hud.Controls;
using Grix.Widgets.ClanMark;
using static Grix.Hud.BattleScreenLayout;

namespace Grix.Hud;

public static partial class BattleScreen
{
    private static readonly Color VersusBack = new(0.04f, 0.05f, 0.12f);

    /// <summary>The versus view: hidden until the intro opens it; it covers the board so a tap cannot reach it.</summary>
    private static UIWaitCardView BuildVersus(UiBuilder ui)
    {
        var back = ui.Sprite("UIWaitCardView", VersusScreen, color: VersusBack, hit: true, edge: UiEdge.Fill, depth: VersusDepth);
        var view = back.SceneObject.AddComponent<UIWaitCardView>();
        var on = ui.Into(back);
        view.label_Canvas_Num = on.Label("Canvas_Num", "", VersusTitle, at: CanvasNumAt, fontSize: 40, color: new Color(0.7f, 0.75f, 0.9f));
        view.label_Canvas_SubName = on.Label("Canvas_SubName", "", VersusTitle, at: CanvasNameAt, fontSize: 56);
        on.Label("VS", "VS", VersusTitle, fontSize: 96, color: HoneyFill);
        view.label_WaitMsg = on.Label("WaitMsg", "", VersusTitle, at: WaitMsgAt, fontSize: 32);
        view.label_Tutorial_Teacher = on.Label("Tutorial_Teacher", "", VersusTitle, at: TeacherAt, fontSize: 34, color: Red, active: false);

        var single = on.Node("Group_Single");
        view.go_Group_Single = single;
        view.list_UserInf_Self_S.Add(VersusRow(on.Into(single), "Self0", OwnVersusAt, Blue));
        view.list_UserInf_Other_S.Add(VersusRow(on.Into(single), "Other0", OtherVersusAt, Red));

        var multy = on.Node("Group_Multy", active: false);
        view.go_Group_Multy = multy;
        var m = on.Into(multy);
        for (int i = 0; i < 2; i++)
        {
            // Index 0 shifts left by VersusPairGap and index 1 right by it. Both sides use the
            // same shift, so Self0 and Other0 get the same offset.
            var dx = new Vector2((i == 0 ? -1 : 1) * VersusPairGap, 0f);
            view.list_UserInf_Self_M.Add(VersusRow(m, "Self" + i, OwnVersusAt + dx, Blue));
            view.list_UserInf_Other_M.Add(VersusRow(m, "Other" + i, OtherVersusAt + dx, Red));
        }
        view.label_MultyGroup_TYPE_Self = m.Label("TYPE_Self", "", VersusTeam, at: OwnVersusAt + TeamWordGap, fontSize: 30, color: Blue);
        view.label_MultyGroup_TYPE_Other = m.Label("TYPE_Other", "", VersusTeam, at: OtherVersusAt + TeamWordGap, fontSize: 30, color: Red);
        // Must stay after the lists and labels are set, since the view has nothing to work on
        // before that.
        view.Init();
        back.SceneObject.SetActive(false);
        return view;
    }

    private static UIWaitCardView._UserInf VersusRow(UiBuilder ui, string name, Vector2 at, Color color)
    {
        // The back is the side's colour at 35 percent: Blue (0.45, 0.6, 1) becomes about (0.16,
        // 0.21, 0.35).
        var row = ui.Sprite(name, VersusRowSize, at: at, color: new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f), roundness: 0.25f);
        var on = ui.Into(row);
        on.Label("Text_ID", "", new UiSize(VersusRowSize.Width - 20, 50), at: new Vector2(0f, 22f), fontSize: 34);
        // The box runs from 75 inside the row's left edge to 15 inside the right one, clear of the
        // badge, which spans 16 to 56.
        on.Label("Text_Clan", "", new UiSize(VersusRowSize.Width - 90, 40), at: new Vector2(30f, -28f), fontSize: 24);
        on.ClanMark(UIWaitCardView.ClanMarkName, new UiSize(40, 40), at: new Vector2(-VersusRowSize.Width / 2f + 36f, -28f));
        return new UIWaitCardView._UserInf { go = row.SceneObject };
    }
}
