/*
 * Draws battle invitations in the chat and sends the player's answer to them. UpdateItem stores
 * the line in m_Info, which the base class reads through Match; UpdateData then calls DrawCommon
 * to hide the state parts, fills in the players and shows what the match state allows. While a
 * match runs, Tick rewrites the status label with the clock. Clicks send the line's index, room or
 * game number to the server, and the buttons change only when UpdateItem runs again.
 */
using System.Globalization;
using Grix.Clan.Panel;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Link;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Widgets.ClanMark;

namespace Grix.Clan.Chat;

/// <summary>What both invitation views share: the state buttons, the running clock, accept, cancel, watch and replay.</summary>
public abstract class UIChat_MatchView : UIChat_Timed
{
    /// <summary>
    /// Used for WAIT and READY; Running is for GAME and GAME_END.
    /// </summary>
    public static readonly Color Waiting = new(246 / 255f, 227 / 255f, 255 / 255f, 1f);
    public static readonly Color Running = new(249 / 255f, 219 / 255f, 205 / 255f, 1f);

    public UiLabel? m_Title, m_LT_Text, m_Message;
    public UiSprite? m_sprBG;
    public SceneObject? m_goBattle, m_goCancel, m_goReplay, m_goWatch, m_goReady, m_goWinR, m_goWinL, m_goBattleImage;

    protected static Manager_Data Data => Manager_Data.instance;

    protected abstract CHAT_MATCH_BASE? Match { get; }

    protected override CHAT_BASE? Shown => Match;

    protected override float Period => 1f;

    protected static bool IsMe(NetUser user) => user.m_nUserNo == Data.m_User.m_nUserNo;

    protected static void DrawUser(NetUser user, UiLabel? name, ClanMarkSprite? badge, UiLabel? clan)
    {
        Show(name, user.m_szGameID);
        Show(clan, user.m_clanData.m_szName);
        badge?.SetMark(user.m_clanData.m_nMark);
    }

    /// <summary>The parts every state starts from, the message, the time and the battle picture at rest.</summary>
    protected void DrawCommon(CHAT_MATCH_BASE item)
    {
        // Everything that depends on the state goes off first, or a button from an earlier state
        // would stay when the row is redrawn. The state switch must therefore run after this and
        // turn its own parts on.
        foreach (var go in new[] { m_goReplay, m_goBattle, m_goCancel, m_goWatch, m_goReady, m_goWinR, m_goWinL }) Show(go, false);
        Show(m_Message, item.m_Message.Length > 0 ? item.m_Message : Text("clan_battle", "9"));
        Show(m_Time, item.GetElapsedTime(Now, Text));
        if (m_goBattleImage is { } image) image.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected void Background(Color color)
    {
        if (m_sprBG is { } bg) bg.Color = color;
    }

    /// <summary>The running match's clock: minutes and seconds since its start, stopping at 3:00.</summary>
    public static (int Minutes, int Seconds)? MatchClock(string start, DateTime nowUtc)
    {
        // Text without a zone is read as UTC and the result is UTC, so it can be subtracted from
        // nowUtc; local time would shift the clock by the zone offset. Unreadable text gives null,
        // and Tick then leaves the label alone.
        if (!DateTime.TryParse(start, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var begun))
        {
            return null;
        }
        var span = nowUtc - begun;
        // A span of 2 min 59 s gives (2, 59); 3 min 10 s gives (3, 0).
        return span.Minutes > 2 ? (3, 0) : (span.Minutes, span.Seconds);
    }

    protected override void Tick()
    {
        base.Tick();
        // UpdateData sets no status text for GAME, so the label gets it here. Seconds are padded
        // to two digits: 5 becomes 05.
        if (Match is not { m_eState: CHAT_GAME_STATE.GAME } item) return;
        if (MatchClock(item.m_StartTime, Now) is { } clock)
        {
            Show(m_LT_Text, Grix.Foundation.Managers.Clan.Manager_Net_Clan.Format(Text("clan_battle", "4"), clock.Minutes, clock.Seconds.ToString("00", CultureInfo.InvariantCulture)));
        }
    }

    private IReplyTarget Me => SceneObjectReplyTarget.For(SceneObject);

    protected override void Start()
    {
        Wire(m_goBattle, OnClick_Battle);
        Wire(m_goCancel, OnClick_Cancel);
        Wire(m_goWatch, OnClick_Watch);
        Wire(m_goReplay, OnClick_Replay);
    }

    public void OnClick_Battle()
    {
        // The button shows only in WAIT and not to the inviting side; the click itself checks no
        // state.
        if (Match is { } item) Manager_Net_Clan.instance.Send_CLAN_CHAT_BATTLE_ANSWER(Me, item.m_Index);
    }

    public void OnClick_Cancel()
    {
        if (Match is not { } item) return;
        Manager_Net_Clan.instance.Send_CLAN_CHAT_BATTLE_CANCEL(Me, item.m_Index);
        // The cancelled invitation leaves the chat at once, before the server's push.
        UIClanJoin.s?.DelChatting(item.m_Index);
    }

    public void OnClick_Watch()
    {
        // The room is entered by index on the connected server, so a match on another server must
        // not be sent; the click then does nothing.
        if (Match is { } item && item.m_usServerNo == Manager_Net.instance.m_usConnectServerNo)
        {
            Manager_Net.instance.Send_ROOM_ENTER(item.m_nRoomIndex);
        }
    }

    public void OnClick_Replay()
    {
        // The pattern also rejects a null Match, and a game number of 0 or less sends nothing.
        if (Match is not { m_nuGameIndex: > 0 } item) return;
        // Set before the request goes out, so it is already true when the reply is handled.
        Data.m_bClanMatching = true;
        Manager_Net.instance.Send_MENU_GAMELOG_DATA(item.m_nuGameIndex);
    }

    /// <summary>
    /// Both replies are read but not acted on; the row waits for UpdateItem to show a new state.
    /// </summary>
    public void Recv_CLAN_CHAT_BATTLE_ANSWER(PacketReader body) => ClanReplies.ReadResult(body);
    public void Recv_CLAN_CHAT_BATTLE_CANCEL(PacketReader body) => ClanReplies.ReadResult(body);
}

/// <summary>A one-against-one invitation: the inviter on the left, the player who took it on the right.</summary>
public sealed class UIChat_Matching : UIChat_MatchView
{
    public CHAT_MATCHING? m_Info;
    public UiLabel? m_L_UserName, m_L_ClanName, m_R_UserName, m_R_ClanName;
    public ClanMarkSprite? m_L_ClanIcon, m_R_ClanIcon;
    public SceneObject? m_goWaitPlayer;

    protected override CHAT_MATCH_BASE? Match => m_Info;

    public override void UpdateItem(CHAT_BASE item)
    {
        m_Info = (CHAT_MATCHING)item;
        UpdateData();
    }

    private void UpdateData()
    {
        if (m_Info is not { } item) return;
        DrawCommon(item);
        DrawUser(item.m_L_User, m_L_UserName, m_L_ClanIcon, m_L_ClanName);
        // A user number of 0 marks the right seat as empty, and its name, mark and clan are then
        // not drawn.
        bool right = item.m_R_User.m_nUserNo != 0;
        Show(m_goWaitPlayer, right);
        if (right) DrawUser(item.m_R_User, m_R_UserName, m_R_ClanIcon, m_R_ClanName);
        bool inviter = IsMe(item.m_L_User);
        switch (item.m_eState)
        {
            case CHAT_GAME_STATE.WAIT:
                Show(m_LT_Text, Text("match", "1"));
                Background(Waiting);
                // The inviter can only withdraw; everyone else gets the accept button.
                Show(inviter ? m_goCancel : m_goBattle, true);
                break;
            case CHAT_GAME_STATE.READY:
                Show(m_LT_Text, Text("match", "2"));
                Background(Waiting);
                Show(m_goReady, true);
                break;
            case CHAT_GAME_STATE.GAME:
                Background(Running);
                Show(inviter ? m_goReady : m_goWatch, true);
                break;
            case CHAT_GAME_STATE.GAME_END:
                Show(m_LT_Text, Text("ingame", "12"));
                Background(Running);
                // Only 0 and 1 show a mark; another number shows neither, and the replay button
                // shows either way.
                if (item.m_nWinNo == 0) Show(m_goWinR, true);
                else if (item.m_nWinNo == 1) Show(m_goWinL, true);
                Show(m_goReplay, true);
                break;
        }
    }
}

/// <summary>A two-against-two invitation: the inviting side on the left, empty slots until the seats fill.</summary>
public sealed class UIChat_Multi_Matching : UIChat_MatchView
{
    public CHAT_MULTI_MATCHING? m_Info;
    public UiLabel? m_L_UserName1, m_L_ClanName1, m_L_UserName2, m_L_ClanName2, m_R_UserName1, m_R_ClanName1, m_R_UserName2, m_R_ClanName2;
    public ClanMarkSprite? m_L_ClanIcon1, m_L_ClanIcon2, m_R_ClanIcon1, m_R_ClanIcon2;
    public SceneObject? m_L_User2, m_L_Wait2, m_R_User1, m_R_Wait1, m_R_User2, m_R_Wait2;

    protected override CHAT_MATCH_BASE? Match => m_Info;

    public override void UpdateItem(CHAT_BASE item)
    {
        m_Info = (CHAT_MULTI_MATCHING)item;
        UpdateData();
    }

    private static void Seat(NetUser user, SceneObject? block, SceneObject? wait, UiLabel? name, ClanMarkSprite? badge, UiLabel? clan)
    {
        // A seat counts as filled by its game ID, not by user number as in the one-against-one
        // view. Block and wait are set to opposite states, and an empty seat's labels are not
        // written.
        bool filled = user.m_szGameID.Length > 0;
        if (filled) DrawUser(user, name, badge, clan);
        Show(block, filled);
        Show(wait, !filled);
    }

    private void UpdateData()
    {
        if (m_Info is not { } item) return;
        DrawCommon(item);
        // The first left player has no waiting block, so it is drawn without a check.
        DrawUser(item.m_L_User1, m_L_UserName1, m_L_ClanIcon1, m_L_ClanName1);
        Seat(item.m_L_User2, m_L_User2, m_L_Wait2, m_L_UserName2, m_L_ClanIcon2, m_L_ClanName2);
        Seat(item.m_R_User1, m_R_User1, m_R_Wait1, m_R_UserName1, m_R_ClanIcon1, m_R_ClanName1);
        Seat(item.m_R_User2, m_R_User2, m_R_Wait2, m_R_UserName2, m_R_ClanIcon2, m_R_ClanName2);
        // Both left players count as the inviting side, so either can cancel in WAIT.
        bool inviter = IsMe(item.m_L_User1) || IsMe(item.m_L_User2);
        switch (item.m_eState)
        {
            case CHAT_GAME_STATE.WAIT:
                Show(m_LT_Text, Text("match", "1"));
                Background(Waiting);
                Show(inviter ? m_goCancel : m_goBattle, true);
                break;
            case CHAT_GAME_STATE.READY:
                Show(m_LT_Text, Text("match", "2"));
                Background(Waiting);
                Show(m_goReady, true);
                break;
            case CHAT_GAME_STATE.GAME:
                Background(Running);
                Show(inviter ? m_goReady : m_goWatch, true);
                break;
            case CHAT_GAME_STATE.GAME_END:
                Show(m_LT_Text, Text("ingame", "12"));
                Background(Running);
                // The winner is compared with a clan number here, not with 0 and 1 as in the
                // one-against-one view, and the test always picks one of the two marks.
                Show(item.m_nWinNo == item.m_L_User1.m_clanData.m_nNo ? m_goWinR : m_goWinL, true);
                Show(m_goReplay, true);
                break;
        }
    }
}
