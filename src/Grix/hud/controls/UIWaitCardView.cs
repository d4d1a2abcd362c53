/*
 * Fills the versus screen shown while a match loads, in one of two forms. The instance Open takes
 * the room's players, splits them into the viewed user's side and the other side, and writes each
 * side into prepared rows through Fill. The static Open serves the tutorial: it works on the view
 * held in the host slot and writes bare names through NameOnly. Init must have claimed that slot
 * before the static Open or Close can reach the view. Both forms reuse the same labels and rows,
 * so each one switches on or off what the other may have left behind.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using Grix.Widgets.ClanMark;

namespace Grix.Hud.Controls;

/// <summary>
/// The versus view over the board while a match loads: the arena, both sides' players with their clans, a team
/// word per side in team matches and the waiting message.
/// </summary>
public sealed class UIWaitCardView : Component
{
    /// <summary>One player row; its labels and mark are looked up under the row on every fill.</summary>
    public sealed class _UserInf
    {
        public SceneObject? go;
        public UiLabel? label_Nick;
        public UiLabel? label_Clan;
        public ClanMarkSprite? clanSpr;

        /// <summary>
        /// Refreshes the cached parts from the row object. Without a row object the fields keep
        /// what they held; a child that is not there leaves its field null, and the callers test
        /// for that. The mark is searched with inactive objects included because NameOnly switches
        /// it off, and a later Fill has to find it again.
        /// </summary>
        public void Find()
        {
            if (go is null) return;
            label_Nick = go.Transform.Find("Text_ID")?.SceneObject.GetComponent<UiLabel>();
            label_Clan = go.Transform.Find("Text_Clan")?.SceneObject.GetComponent<UiLabel>();
            clanSpr = go.GetComponentInChildren<ClanMarkSprite>(includeInactive: true);
        }
    }

    public const string ClanMarkName = "ClanMark";

    public static UIWaitCardView? g => HostSlot<UIWaitCardView>.Current;

    public RX_GamePlayer? gamePlayer;
    public UiLabel? label_Canvas_Num;
    public UiLabel? label_Canvas_SubName;
    public UiLabel? label_WaitMsg;
    public UiLabel? label_Tutorial_Teacher;
    public SceneObject? go_Group_Single;
    public SceneObject? go_Group_Multy;
    /// <summary>
    /// Rows ending in _S belong to the single group and rows ending in _M to the team group. Open
    /// picks the same kind for both sides, so the two groups are never mixed in one view.
    /// </summary>
    public List<_UserInf> list_UserInf_Self_S = new();
    public List<_UserInf> list_UserInf_Other_S = new();
    public List<_UserInf> list_UserInf_Self_M = new();
    public List<_UserInf> list_UserInf_Other_M = new();
    public UiLabel? label_MultyGroup_TYPE_Self;
    public UiLabel? label_MultyGroup_TYPE_Other;
    public int wait_count;

    /// <summary>
    /// Claims the host's slot for this view, which is what makes g return it; OnDestroy gives the
    /// slot back.
    /// </summary>
    public void Init() => HostSlot<UIWaitCardView>.Claim(Host, this);

    protected override void OnDestroy()
    {
        HostSlot<UIWaitCardView>.Release(Host, this);
    }

    /// <summary>The match form: the room's arena and players, split by the viewed user's team.</summary>
    public void Open(RX_GamePlayer driver)
    {
        SceneObject.SetActive(true);
        gamePlayer = driver;
        label_Tutorial_Teacher?.SceneObject.SetActive(false);
        // The driver's own room comes first and the data manager's room is the fallback. With
        // neither, canvas 1 is shown and both sides stay empty.
        var room = driver.GetNetRoom() ?? Manager_Data.instance.playerNetRoom;
        SetCanvas(room?.m_Canvas ?? 1);

        var own = new List<NetGameUser>();
        var other = new List<NetGameUser>();
        var viewed = Manager_Data.instance.curMatchViewGameUser;
        // The room's record of the viewed user decides the team, looked up by user number, and the
        // viewed user's own copy is used only if the room has no such record. With no viewed user
        // the team is 0, so players of team 0 form the own side.
        byte team = viewed is null ? (byte)0 : room?.FindGameUser(viewed.m_nUserNo)?.m_byTeamNo ?? viewed.m_byTeamNo;
        foreach (var user in room?.m_matchUserList ?? new List<NetGameUser>())
        {
            (user.m_byTeamNo == team ? own : other).Add(user);
        }

        // Only the own side's size picks the layout. With one own player and two others the single
        // rows are used for both sides, and Fill logs a warning if the other side has too few of
        // them.
        bool multy = own.Count > 1;
        go_Group_Multy?.SetActive(multy);
        go_Group_Single?.SetActive(!multy);
        Fill(multy ? list_UserInf_Self_M : list_UserInf_Self_S, own);
        Fill(multy ? list_UserInf_Other_M : list_UserInf_Other_S, other);

        // Both words are hidden first, so a view reused for a single match does not keep the words
        // of an earlier team match.
        label_MultyGroup_TYPE_Self?.SceneObject.SetActive(false);
        label_MultyGroup_TYPE_Other?.SceneObject.SetActive(false);
        if (multy)
        {
            ShowTeamWord(label_MultyGroup_TYPE_Self, own);
            ShowTeamWord(label_MultyGroup_TYPE_Other, other);
        }
        SetWaitMessage();
    }

    /// <summary>The tutorial form on the live view: two names, the tutorial step as the arena line.</summary>
    public static void Open(string ownName, string otherName)
    {
        if (g is not { } view) return;
        view.SceneObject.SetActive(true);
        view.go_Group_Single?.SetActive(true);
        view.go_Group_Multy?.SetActive(false);
        view.label_MultyGroup_TYPE_Self?.SceneObject.SetActive(false);
        view.label_MultyGroup_TYPE_Other?.SceneObject.SetActive(false);
        NameOnly(view.list_UserInf_Self_S, ownName);
        // The opponent's row gets a blank name because the name goes to the teacher label further
        // down, which the match form hides.
        NameOnly(view.list_UserInf_Other_S, "");
        // The stored step counts from 0 and the shown one from 1, so step 2 reads as 3. Without a
        // tutorial scene it shows 1.
        int step = (SceneProcessForTutorial.Instance?.Tutorial_Step ?? 0) + 1;
        if (view.label_Canvas_Num is not null)
        {
            view.label_Canvas_Num.Text = Text("tutorial_text", "27") + " " + step.ToString(CultureInfo.InvariantCulture);
        }
        if (view.label_Canvas_SubName is not null) view.label_Canvas_SubName.Text = "";
        if (view.label_Tutorial_Teacher is not null)
        {
            view.label_Tutorial_Teacher.SceneObject.SetActive(true);
            view.label_Tutorial_Teacher.Text = otherName;
        }
        view.SetWaitMessage();
    }

    /// <summary>
    /// Hides the view if there is one, then asks the game UI root for the start effect; the effect
    /// does not depend on a view being present.
    /// </summary>
    public static void Close()
    {
        g?.SceneObject.SetActive(false);
        Root.GameUiRoot.s?.ShowWaitingStartEffect();
    }

    private void SetCanvas(int canvas)
    {
        // The arena's text is "number-name"; a text without the dash shows whole as the number.
        string full = LocalizationManager.Get("canvas_fullname", canvas) ?? canvas.ToString(CultureInfo.InvariantCulture);
        // Only the first dash splits, so "3-Old-Mill" gives "3" and "Old-Mill". A canvas with no
        // text at all falls back to its bare number, which has no dash and is therefore logged
        // too.
        int dash = full.IndexOf('-');
        if (label_Canvas_Num is not null) label_Canvas_Num.Text = dash < 0 ? full : full[..dash];
        if (label_Canvas_SubName is not null) label_Canvas_SubName.Text = dash < 0 ? "" : full[(dash + 1)..];
        if (dash < 0) Log.Warning("UIWaitCardView: arena text of canvas " + canvas + " has no '-': " + full);
    }

    private void SetWaitMessage()
    {
        if (label_WaitMsg is not null) label_WaitMsg.Text = Text("ingame_load", "1");
    }

    private static void Fill(List<_UserInf> rows, List<NetGameUser> users)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // Rows beyond the side's player count are hidden and left unfilled: with three rows
            // and two players, the third goes dark.
            row.go?.SetActive(i < users.Count);
            if (i >= users.Count) continue;
            row.Find();
            var user = users[i];
            if (row.label_Nick is not null) row.label_Nick.Text = user.m_szGameID;
            bool clan = user.m_clanData.m_nNo != 0;
            if (row.label_Clan is not null)
            {
                // Switched on explicitly because NameOnly hides the clan label and mark of the
                // same single rows.
                row.label_Clan.SceneObject.SetActive(true);
                row.label_Clan.Text = clan ? user.m_clanData.m_szName : Text("clan_no", "1");
            }
            if (row.clanSpr is not null)
            {
                row.clanSpr.SceneObject.SetActive(true);
                row.clanSpr.SetMark(user.m_clanData.m_nMark);
            }
        }
        if (users.Count > rows.Count)
        {
            Log.Warning("UIWaitCardView: " + users.Count + " players on a side of " + rows.Count + " rows; the rest are not shown");
        }
    }

    private static void NameOnly(List<_UserInf> rows, string name)
    {
        // Only the first row is written; an empty list is left alone, which guards the index
        // below.
        if (rows.Count == 0) return;
        var row = rows[0];
        row.go?.SetActive(true);
        row.Find();
        if (row.label_Nick is not null) row.label_Nick.Text = name;
        row.label_Clan?.SceneObject.SetActive(false);
        row.clanSpr?.SceneObject.SetActive(false);
    }

    private static void ShowTeamWord(UiLabel? label, List<NetGameUser> side)
    {
        if (label is null) return;
        label.SceneObject.SetActive(true);
        label.Text = Text("battle_button", TeamWordKey(side));
    }

    /// <summary>"5" (a clan team) when the side is one clan outside the team-ladder modes, else "4".</summary>
    public static string TeamWordKey(List<NetGameUser> side)
    {
        // The room mode is read from the data manager's room, not from the driver's. In these two
        // modes the key is "4" even if the side shares a clan.
        if (Manager_Data.instance.playerNetRoom is { } room && room.m_RoomMode is GameMode.MODE_TWO or GameMode.MODE_THREE) return "4";
        return Check_EqClan(side) ? "5" : "4";
    }

    /// <summary>
    /// True only for two or more players who all carry the same non-zero clan number. Clans 7 and 7
    /// pass, 7 and 9 fail, and 0 and 0 fail too, because zero means no clan and is tested before
    /// the comparison.
    /// </summary>
    public static bool Check_EqClan(List<NetGameUser> list_user)
    {
        foreach (var s in list_user) Log.Info("Check_EqClan : 클랜넘버 : " + s.m_szGameID + " " + s.m_clanData.m_nNo);
        // Also covers the empty list, so reading the first player below cannot go out of range.
        if (list_user.Count < 2)
        {
            Log.Info(" Check_EqClan : list_user.Count < 2  return false : ");
            return false;
        }
        var first = list_user[0];
        foreach (var s in list_user)
        {
            if (s.m_clanData.m_nNo == 0)
            {
                Log.Info(" Check_EqClan : s.m_clanData.m_nNo == 0  return false : ");
                return false;
            }
            if (first.m_clanData.m_nNo != s.m_clanData.m_nNo)
            {
                Log.Info(" Check_EqClan : first.m_clanData.m_nNo != s.m_clanData.m_nNo   return false : ");
                return false;
            }
        }
        Log.Info("클랜 팀 맞음!!!!!!!!!!!!!!!!!!!!!!!!!");
        return true;
    }

    /// <summary>
    /// A missing text shows as its category and key, such as "ingame_load:1", instead of leaving
    /// the label blank.
    /// </summary>
    private static string Text(string category, string key) => LocalizationManager.Get(category, key) ?? category + ":" + key;
}
