/*
 * Runs the popup at the end of a battle. SetInf does the main work: it finds the viewed player's
 * result, sorts the two team lists into own and other, fills the rows, sets the box and rewards,
 * and then shows the win, lose or draw mark with its effect and sounds. When the user is only
 * watching, a last pass replaces that mark with the winning side's names and hides the rewards.
 * IngamePreOffen and IngameOffen only cover and uncover parts of the popup. OnClick_OK leaves the
 * battle by one of several routes, depending on the view mode and the tutorial.
 */
using System.Globalization;
using Grix.Battle.Controller;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Foundation.Sound;
using Grix.Hud.Root;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Widgets.ClanMark;

namespace Grix.Hud.Controls;

/// <summary>One player's row of the result popup.</summary>
public sealed class _RESULT_USER
{
    public UiLabel? label_Score_1;
    public UiLabel? label_Score_2;
    public UiLabel? label_Nick;
    public ClanMarkSprite? spr_ClanIcon;
    public UiLabel? label_ClanName;
    /// <summary>
    /// Indexed by the effect number that ShowResult works out, 0 or 1; tw_win holds the matching
    /// tween at the same index.
    /// </summary>
    public SceneObject?[] go_win_eff = new SceneObject?[2];
    public Tweener?[] tw_win = new Tweener?[2];
    public SceneObject? Root;
}

/// <summary>
/// The popup that ends a battle: win, lose or draw, every player's score and painted tiles, the rewards and the OK
/// button that leaves. The battle screen opens it covered first and fills it when the result is final.
/// </summary>
public sealed class UiGamePlayResult : Component
{
    /// <summary>
    /// These two limits cap the tile count shown in a row and also set the total from which the
    /// winning side gets the second effect.
    /// </summary>
    public const int SingleMaxTiles = 30;
    public const int MultyMaxTiles = 50;

    private static readonly HostLocal<GameLoop._INF_ROOM_TOTAL_RESULT?> LastResult = new(() => null);

    /// <summary>The last result this engine's popup showed, for the lobby.</summary>
    public static GameLoop._INF_ROOM_TOTAL_RESULT? g_game_Result
    {
        get => LastResult.Value;
        set => LastResult.Value = value;
    }

    public GameLoop._INF_ROOM_TOTAL_RESULT? inf;
    public _RESULT_USER[] _RESULT_USER_1_single = Array.Empty<_RESULT_USER>();
    public _RESULT_USER[] _RESULT_USER_2_single = Array.Empty<_RESULT_USER>();
    public _RESULT_USER[] _RESULT_USER_1_multy = Array.Empty<_RESULT_USER>();
    public _RESULT_USER[] _RESULT_USER_2_multy = Array.Empty<_RESULT_USER>();
    public bool multy;
    public SceneObject? go_Result_Group_Single;
    public SceneObject? go_Result_Group_Multy;
    public SceneObject? go_GAME_RESULT_Win;
    public SceneObject? go_GAME_RESULT_Draw;
    public SceneObject? go_GAME_RESULT_Lose;
    /// <summary>A watcher's mark: the winning side by its players' names.</summary>
    public UiLabel? label_SideWin;
    public SceneObject? go_Eff_Back_Win;
    public UiSprite? spr_Bomb;
    public SceneObject? m_goBombReward;
    public SceneObject? m_goBombFull;
    /// <summary>The drawn tutorial bomb, shown in the sprite's place after the first two tutorial battles.</summary>
    public SceneObject? m_goTutorialBomb;
    public UiGrid? grid_Reward;
    public SceneObject? go_Exp;
    public SceneObject? go_Honey;
    public SceneObject? go_Crystal;
    public UiLabel? label_Exp;
    public UiLabel? label_Honey;
    public UiLabel? label_Crystal;
    public SceneObject? go_BT_OK;
    public SceneObject? m_rewardParent;
    public SceneObject? m_backImage;
    public GameUiRoot? m_gameUiRoot;

    /// <summary>The win effect each own (win) or other (loss) row played last; -1 for none.</summary>
    public int LastWinEffect { get; private set; } = -1;

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    /// <summary>
    /// Shows the popup with its back image while the single group, the OK button and the rewards
    /// are still hidden, so the user cannot leave from here before they are switched on again.
    /// </summary>
    public void IngamePreOffen()
    {
        go_Result_Group_Single?.SetActive(false);
        go_BT_OK?.SetActive(false);
        m_rewardParent?.SetActive(false);
        m_backImage?.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Turns the single group on without looking at the team size; SetInf is the step that chooses
    /// between the single and team groups.
    /// </summary>
    public void IngameOffen()
    {
        go_Result_Group_Single?.SetActive(true);
        go_BT_OK?.SetActive(true);
        m_rewardParent?.SetActive(true);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Searches the stored result for the viewed user by game ID, first team first, and returns the
    /// first match. Returns null before SetInf has stored a result, or when the viewed user is in
    /// neither list, as SetInf must then skip the filling.
    /// </summary>
    public NetGameManResult? Find_Self()
    {
        var viewedId = Manager_Data.instance.curMatchViewGameUser?.m_szGameID ?? "";
        Log.Info("Find_Self : " + viewedId);
        if (inf is null) return null;
        foreach (var r in inf.team1ResultList)
        {
            Log.Info("Find_Self : team1ResultList : " + r.m_clsUser.m_szGameID);
            if (r.m_clsUser.m_szGameID == viewedId) return r;
        }
        foreach (var r in inf.team2ResultList)
        {
            Log.Info("Find_Self : team2ResultList : " + r.m_clsUser.m_szGameID);
            if (r.m_clsUser.m_szGameID == viewedId) return r;
        }
        return null;
    }

    public void SetInf(GameLoop._INF_ROOM_TOTAL_RESULT result, int mission, int self_team_num)
    {
        SceneObject.SetActive(true);
        inf = result;
        // Decided by the first team's list alone: exactly one entry means single, while any other
        // count, zero included, uses the team rows.
        multy = result.team1ResultList.Count != 1;
        var own = multy ? _RESULT_USER_1_multy : _RESULT_USER_1_single;
        var other = multy ? _RESULT_USER_2_multy : _RESULT_USER_2_single;
        go_Result_Group_Single?.SetActive(!multy);
        go_Result_Group_Multy?.SetActive(multy);
        var self = Find_Self();
        int maxTiles = multy ? MultyMaxTiles : SingleMaxTiles;
        // Without the viewed player there is no own side to show, so rows, rewards and result mark
        // stay as they were. The result is still stored at the end.
        if (self is not null)
        {
            // The first list counts as own when the viewed player's team number equals
            // self_team_num, otherwise the second does. If self_team_num is 1 and the viewed
            // player is on team 2, the second list fills the own rows.
            bool selfFirst = self_team_num == self.m_clsUser.m_byTeamNo;
            var ownList = selfFirst ? result.team1ResultList : result.team2ResultList;
            var otherList = selfFirst ? result.team2ResultList : result.team1ResultList;
            // The result is read from the own side's view, so only a loss makes the other list the
            // winner. A draw also yields the own list, but no names are shown then.
            var winList = result.result == Grix.Battle.Controller.GameJudgment.GAME_RESULT.LOSE ? otherList : ownList;
            Fill(own, ownList, maxTiles);
            Fill(other, otherList, maxTiles);
            ShowBox(result);
            // The mission value only decides whether the crystal entry shows. The grid is
            // repositioned after the crystal and honey entries are switched, so that its layout
            // follows the ones now visible.
            go_Crystal?.SetActive(mission != 0);
            go_Honey?.SetActive(result.usGold != 0);
            grid_Reward?.Reposition();
            int exp = TutorialRuns ? 0 : self.m_usPoint[3];
            if (label_Exp is not null) label_Exp.Text = exp.ToString(CultureInfo.InvariantCulture);
            if (label_Honey is not null) label_Honey.Text = TutorialRuns ? "0" : result.usGold.ToString(CultureInfo.InvariantCulture);
            // Written into the same object that is stored below, so readers of g_game_Result see
            // the experience shown here, which is 0 in the tutorial.
            inf.exp = exp;
            ShowResult(result, own, other, winList, maxTiles);
            // Has to follow ShowBox and ShowResult, because it switches off marks and rewards that
            // they may have just switched on.
            if (Watching) ShowWatchersResult(result, winList);
        }
        LastResult.Set(Host, result);
    }

    public const string TutorialBombSprite = "Icon_Item_Bomb_Tutorial";
    public const string TutorialStep2BombSprite = "Icon_Item_Bomb_Orange";

    /// <summary>
    /// The box area: the tutorial's box; a box won; nothing after a loss or draw; after a win without a box, the mark
    /// that the box slots are full, in the room modes that hand out boxes.
    /// </summary>
    private void ShowBox(GameLoop._INF_ROOM_TOTAL_RESULT result)
    {
        // True in the tutorial at every step except 2, where the ordinary box sprite appears under
        // its own sprite name. Outside the tutorial it is false, which also clears a drawn bomb
        // left from earlier.
        bool drawn = TutorialRuns && SceneProcessForTutorial.Instance?.Tutorial_Step != 2;
        m_goTutorialBomb?.SetActive(drawn);
        if (TutorialRuns)
        {
            m_goBombFull?.SetActive(false);
            if (spr_Bomb is not null)
            {
                spr_Bomb.SpriteName = drawn ? TutorialBombSprite : TutorialStep2BombSprite;
                spr_Bomb.SceneObject.SetActive(!drawn);
            }
            return;
        }
        // A non-zero box ID means a box was won. This is tested before the result, so a box is
        // shown whatever the outcome.
        if (result.bomb.m_usID != 0)
        {
            if (spr_Bomb is not null)
            {
                spr_Bomb.SceneObject.SetActive(true);
                spr_Bomb.SpriteName = Manager_Data.instance.GetBombSpriteName(result.bomb.m_usID);
            }
            m_goBombFull?.SetActive(false);
            m_goBombReward?.SetActive(true);
            return;
        }
        if (result.result != Grix.Battle.Controller.GameJudgment.GAME_RESULT.WIN)
        {
            m_goBombFull?.SetActive(false);
            m_goBombReward?.SetActive(false);
            return;
        }
        if (Manager_Data.instance.playerNetRoom is not { } room)
        {
            m_goBombFull?.SetActive(false);
            return;
        }
        bool handsOutBoxes = room.m_RoomMode is 0 or GameMode.MODE_SOLO or GameMode.MODE_TWO or GameMode.MODE_THREE or GameMode.MODE_AR;
        // Reached only after a win without a box. The reward area goes on to carry the "full"
        // mark, and the sprite is switched off because an earlier result may have left it showing.
        m_goBombReward?.SetActive(handsOutBoxes);
        if (!handsOutBoxes) return;
        m_goBombFull?.SetActive(true);
        spr_Bomb?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// View mode 1 is watching; without a project manager it is false.
    /// </summary>
    private static bool Watching => Manager_Project.InstanceOrNull is { m_gameViewMode: 1 };

    /// <summary>A watcher neither wins nor loses and earns nothing: the mark names the side that won.</summary>
    private void ShowWatchersResult(GameLoop._INF_ROOM_TOTAL_RESULT result, List<NetGameManResult> winList)
    {
        go_GAME_RESULT_Win?.SetActive(false);
        go_GAME_RESULT_Lose?.SetActive(false);
        m_rewardParent?.SetActive(false);
        m_goBombReward?.SetActive(false);
        go_Crystal?.SetActive(false);
        bool draw = result.result == Grix.Battle.Controller.GameJudgment.GAME_RESULT.DRAW;
        go_GAME_RESULT_Draw?.SetActive(draw);
        if (label_SideWin is null) return;
        // On a draw the label is hidden, so the text written next, which would name the own side,
        // is not seen.
        label_SideWin.SceneObject.SetActive(!draw);
        label_SideWin.Text = SideWinText(winList);
    }

    /// <summary>
    /// Joins the winners' game IDs: two winners "A" and "B" give "A &amp; B WIN".
    /// </summary>
    public static string SideWinText(List<NetGameManResult> winners)
    {
        var names = new List<string>(winners.Count);
        foreach (var r in winners) names.Add(r.m_clsUser.m_szGameID);
        return string.Join(" & ", names) + " WIN";
    }

    /// <summary>
    /// Writes one side into its rows and hides the rows left over; players beyond the last row are
    /// not shown. It also clears both win effects of each row it fills, so that an effect from an
    /// earlier result does not stay lit.
    /// </summary>
    private static void Fill(_RESULT_USER[] rows, List<NetGameManResult> list, int maxTiles)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.Root?.SetActive(i < list.Count);
            if (i >= list.Count) continue;
            var r = list[i];
            if (row.label_Score_1 is not null) row.label_Score_1.Text = r.m_usPoint[1].ToString(CultureInfo.InvariantCulture);
            // Point 0 is the tile count, capped for display only: 34 tiles in a single match read
            // as 30. The score from point 1 is not capped.
            if (row.label_Score_2 is not null) row.label_Score_2.Text = Math.Min(maxTiles, (int)r.m_usPoint[0]).ToString(CultureInfo.InvariantCulture);
            if (row.label_Nick is not null) row.label_Nick.Text = r.m_clsUser.m_szGameID;
            row.spr_ClanIcon?.SetMark(r.m_clsUser.m_clanData.m_nMark);
            if (row.label_ClanName is not null)
            {
                row.label_ClanName.Text = r.m_clsUser.m_clanData.m_nNo == 0
                    ? Grix.Foundation.Localisation.LocalizationManager.Get("clan_no", 1) ?? ""
                    : r.m_clsUser.m_clanData.m_szName;
            }

            foreach (var e in row.go_win_eff) e?.SetActive(false);
        }
    }

    private void ShowResult(GameLoop._INF_ROOM_TOTAL_RESULT result, _RESULT_USER[] own, _RESULT_USER[] other,
        List<NetGameManResult> winList, int maxTiles)
    {
        // All marks go off first, because each case below only switches its own on.
        go_GAME_RESULT_Win?.SetActive(false);
        go_GAME_RESULT_Draw?.SetActive(false);
        go_GAME_RESULT_Lose?.SetActive(false);
        go_Eff_Back_Win?.SetActive(false);
        if (TutorialRuns) TutorialHooks.For(Host).RaiseInGamePushMark(go_BT_OK?.Transform);
        int total = 0;
        foreach (var r in winList) total += r.m_usPoint[0];
        // Uses the winning side's uncapped tile total. In a single match 29 tiles give effect 0
        // and 30 give effect 1; in a team match 20 and 35 make 55, which passes 50 and gives
        // effect 1.
        int effect = total < maxTiles ? 0 : 1;
        switch (result.result)
        {
            case Grix.Battle.Controller.GameJudgment.GAME_RESULT.WIN:
                go_GAME_RESULT_Win?.SetActive(true);
                go_Eff_Back_Win?.SetActive(true);
                Play(own, effect);
                foreach (var s in new[] { "battle_fin_2", "battle_mama_30", "store_bomb_9", "store_bomb_36" }) ZVSound.Play_Load(s, 1f, false, null, 0f);
                break;
            case Grix.Battle.Controller.GameJudgment.GAME_RESULT.LOSE:
                go_GAME_RESULT_Lose?.SetActive(true);
                Log.Info(" score_1 : " + total);
                // After a loss the effect plays on the other side's rows, since they are the
                // winners.
                Play(other, effect);
                ZVSound.Play_Load("battle_fin_6", 1f, false, null, 0f);
                break;
            // Anything that is neither a win nor a loss is shown as a draw; no row effect plays,
            // and LastWinEffect keeps its earlier value.
            default:
                go_GAME_RESULT_Draw?.SetActive(true);
                ZVSound.Play_Load("battle_fin_7", 1f, false, null, 0f);
                break;
        }
    }

    private void Play(_RESULT_USER[] rows, int effect)
    {
        // Recorded before the rows are touched, so it is set even when there are no rows or a row
        // has no object for this effect.
        LastWinEffect = effect;
        foreach (var row in rows)
        {
            foreach (var e in row.go_win_eff) e?.SetActive(false);
            // Rows may carry fewer effects than the number asks for; such a row just stays dark.
            // The tween array is checked separately because its length can differ.
            if (effect >= row.go_win_eff.Length) continue;
            row.go_win_eff[effect]?.SetActive(true);
            if (effect < row.tw_win.Length && row.tw_win[effect] is { } tween)
            {
                // The reset makes a tween that has already run start again from the beginning.
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
    }

    public void OnClick_OK()
    {
        // In view mode 2 the button ends the game on the local player and loads the main screen
        // itself. It returns before the tutorial check, so no room exit is sent and no button
        // sound plays.
        if (Manager_Project.InstanceOrNull is { m_gameViewMode: 2 })
        {
            m_gameUiRoot?.m_gameSys?.gamePlayer.EndGame();
            m_gameUiRoot?.m_gameSys?.LoadMain();
            return;
        }
        // The tutorial is asked first and may handle the exit itself; only when it returns false,
        // or no tutorial scene exists, is the room exit sent.
        bool tutorialExit = SceneProcessForTutorial.Instance is { } tutorial && tutorial.InGameOut(m_gameUiRoot?.m_gameSys);
        if (!tutorialExit)
        {
            // The exit message carries the battle's frame error flag, or false when no game is
            // attached to the UI root.
            Manager_Net.instance.Send_ROOM_EXIT(m_gameUiRoot?.m_gameSys?.gamePlayer.game.m_debugFrameInfo.isFrameError ?? false);
        }
        ZVSound.Play_Load("main_button_1", 1f, false, null, 0f);
        ZVSound.Play_Load("store_card_12", 1f, false, null, 0f);
    }
}
