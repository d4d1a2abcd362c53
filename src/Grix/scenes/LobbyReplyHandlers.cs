/*
 * Applies server messages to the player's account and to whatever screen is up. The link calls a
 * Recv_ method with a reader on the message body; each read moves the reader on, so the reads must
 * keep the order of the wire. A result code, where there is one, decides whether the account in
 * Manager_Data is changed. After that RefreshLobby redraws a living lobby, and Screens opens,
 * closes or updates popups. The helpers look up the account, platform and lobby anew at each use,
 * so a replaced scene or screen set is picked up.
 */
using System.Globalization;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Sound;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Protocol;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Lobby;
using Grix.Protocol.Messages;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Match;

namespace Grix.Scenes;

/// <summary>
/// The server link's own handlers of lobby replies and pushes that no screen asked for: each reads its whole
/// body into fresh records first, and only then changes the account and refreshes what shows it, so a cut
/// body (which fails the read) leaves everything as it was.
/// </summary>
public sealed class LobbyReplyHandlers : ILobbyReplyHandlers
{
    /// <summary>
    /// The one non-zero link result that still changes the stored login; other non-zero results are
    /// ignored.
    /// </summary>
    public const ushort AccountAlreadyLinked = 100;

    private readonly EngineHost _host;

    public LobbyReplyHandlers(EngineHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>
    /// A developer account whose marble-challenge pushes always show their reward. A build setting, empty in
    /// shipped builds so no player name matches by chance.
    /// </summary>
    public string TestAccountGameId { get; set; } = "";

    /// <summary>The battle scene's move to the login scene, while a battle scene lives (set by the battle controller).</summary>
    public Func<Action?> BattleLoadLogin { get; set; } = () => null;

    private static Manager_Data Data => Manager_Data.instance;
    private static NetUserMine User => Data.m_User;
    private ScenePlatform Platform => ScenePlatform.For(_host);
    /// <summary>
    /// Read through the platform each time, because registering the lobby pages replaces the
    /// platform's Screens with a wrapper.
    /// </summary>
    private ILobbyScreens Screens => Platform.Screens;
    /// <summary>
    /// Null when there is no lobby or its instance is no longer alive, for example during a battle.
    /// Callers go through ?. or a null test, so their lobby updates then simply do not happen.
    /// </summary>
    private static Scene_MainManager? Lobby => Scene_MainManager.s is { IsAlive: true } lobby ? lobby : null;

    private static void RefreshLobby() => Lobby?.UpdateUI();

    private void Notice(string category, string key) => Lobby?.ShowNotifyMessage(category, key, 0);

    /// <summary>
    /// Shows the shop's failure text with the result code in it: a text "Failed ({0})" and result 7
    /// give "Failed (7)". Without a lobby the message is dropped, but the warning sound still
    /// plays.
    /// </summary>
    private void ShopFailure(ushort result)
    {
        var format = Platform.Get("shop_message", "1");
        string text;
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, format, result);
        }
        catch (FormatException)
        {
            // A table text with a stray brace cannot be formatted; it is shown raw, so a bad entry
            // does not break the handling of the reply.
            text = format;
        }
        Lobby?.ShowNotifyMessage(text, 0);
        ZVSound.Play_Warning();
    }

    /// <summary>
    /// Goes to the login scene through whichever scene is alive, trying the lobby first, then the
    /// battle, then the login scene itself. The body is not read. BattleLoadLogin returns null
    /// while no battle scene is there, which lets the last case have its turn.
    /// </summary>
    public void Recv_MENU_USER_TUTORIAL_END(PacketReader body)
    {
        if (Lobby is { } lobby) lobby.LoadScene(GameScenes.Login);
        else if (BattleLoadLogin() is { } loadLogin) loadLogin();
        else if (Scene_LoginManager.s is { IsAlive: true } login) login.LoadScene(GameScenes.Login);
        else Log.Warning("tutorial end: neither the lobby nor a battle scene is there to move on");
    }

    public void Recv_MENU_ACCOUNT_LINK(PacketReader body)
    {
        // Result, platform and both ids are read before the result is looked at, so they must be
        // present in a refusal too.
        var result = body.ReadUInt16();
        var platform = body.ReadByte();
        NetString.ReadString(body, out var idA);
        NetString.ReadString(body, out var idB);
        // For an account that is already linked the first id is stored whatever the platform, and
        // the game goes back to the logo scene instead of carrying on in the lobby.
        if (result == AccountAlreadyLinked)
        {
            Data.m_byPlatform = (ePlatform)platform;
            Data.Prefs.SetString(Scene_LoginManager.KeyUserId, idA);
            Data.Prefs.SetInt(Scene_LoginManager.KeyUserPlatform, platform);
            Lobby?.LoadScene(GameScenes.Logo);
            return;
        }
        if (result != 0) return;
        Data.m_byPlatform = (ePlatform)platform;
        // After a normal link a guest is remembered by the second id and every other platform by
        // the first. This id and the platform are saved as a pair and must be changed together.
        Data.Prefs.SetString(Scene_LoginManager.KeyUserId, platform == (byte)ePlatform.PlatformGuest ? idB : idA);
        Data.Prefs.SetInt(Scene_LoginManager.KeyUserPlatform, platform);
        Screens.UserInfo_LinkButton();
    }

    public void Recv_MENU_GRIX_UPGRADE(PacketReader body)
    {
        // The four fields are read up front, so a failure reply has to carry them as well; on
        // failure the last three go unused.
        var result = body.ReadUInt16();
        var index = body.ReadInt64();
        var used = body.ReadUInt16();
        var gold = body.ReadInt32();
        if (result != 0)
        {
            Notice("error", "4");
            return;
        }
        User.UpgradeGrix(index, used, gold);
        RefreshLobby();
        Screens.Result_MENU_GRIX_UPGRADE(index);
    }

    public void Recv_MENU_SHOP_GRIX_BUY(PacketReader body)
    {
        var result = body.ReadUInt16();
        // The card and the shop slots lie between the result and the gold, so they are read even
        // for a refusal, where they are then discarded.
        var card = new NetGrix();
        card.ReadBin(body);
        var slots = new NetUserShopGrix();
        slots.ReadBin(body);
        var gold = body.ReadInt32();
        if (result != 0)
        {
            ShopFailure(result);
            return;
        }
        User.ShopGrixChange(card, slots, gold, Data);
        RefreshLobby();
        Screens.Update_ShopBuyGrix(card);
    }

    public void Recv_MENU_SHOP_EMOTICON_BUY(PacketReader body)
    {
        var result = body.ReadUInt16();
        // Here a refusal may end right after the result, as the list, gold and pack are read only
        // on success.
        if (result != 0)
        {
            ShopFailure(result);
            return;
        }
        var icons = new List<NetEmoticonIcon>();
        BodyList.Read(body, icons, NetEmoticonIcon.WireSize, "emoticon list");
        var gold = body.ReadInt32();
        var pack = body.ReadUInt16();
        // The list in the reply replaces the owned icons rather than adding to them, so it has to
        // be the full set. Clearing waits until the last field has been read.
        User.m_emoticonIconList.Clear();
        User.m_emoticonIconList.AddRange(icons);
        User.m_nGold = gold;
        RefreshLobby();
        // Finds the definition of the bought pack for the confirmation. If the pack id is unknown,
        // the icons and gold are still updated, but no confirmation opens and no sound plays.
        foreach (var code in Data.m_codeEmoticonList)
        {
            if (code.m_usID != pack) continue;
            Screens.OnCallBack_BuyEmoticonConfirm(code);
            ZVSound.Play_UseHoney();
            break;
        }
    }

    /// <summary>
    /// A push without a result code: the box is added unconditionally. The free-box time is written
    /// into the account's existing object, so holders of that object see the new value.
    /// </summary>
    public void Recv_MENU_FR_BOMB_ADD(PacketReader body)
    {
        var box = new NetBomb();
        box.ReadBin(body);
        var freeTime = ParsedRecord<NetDateTime>.Read(body);
        User.m_bombList.Add(box);
        freeTime.ApplyTo(User.m_freeBombTime);
        if (Lobby is not null) Screens.UpdatePage(LobbyPage.Battle);
    }

    public void Recv_MENU_BOMB_OPEN(PacketReader body)
    {
        // Closed before the result is known, so the popup goes away on a refusal too.
        Screens.Close_Popup_Child();
        var result = body.ReadUInt16();
        var reward = new NetBombOpenReward();
        reward.ReadBin(body);
        if (result != 0) return;
        // The time follows only on success, whereas the reward record is read in either case.
        var freeTime = ParsedRecord<NetDateTime>.Read(body);
        freeTime.ApplyTo(User.m_freeBombTime);
        Data.SetBombOpenReward(reward);
        RefreshLobby();
        Screens.Open_BombOpenReward(reward, true);
    }

    public void Recv_MENU_MAGIC_USE(PacketReader body)
    {
        Screens.Close_Popup_Parent();
        var result = body.ReadUInt16();
        if (result != 0)
        {
            Notice("magic_mable", "3");
            return;
        }
        var marble = new NetMagicMarble();
        marble.ReadBin(body);
        var list = User.m_magicMarbleList;
        // The marble is matched by its own index, not by its kind. If the player does not hold it,
        // the method ends without a charge or a refresh.
        var at = list.FindIndex(m => m.m_nIndex == marble.m_nIndex);
        if (at < 0) return;
        list[at] = marble;
        // A marble is used up only when both its hours and its count are 0; one with 0 hours and 2
        // uses left stays in the list.
        if (marble.m_byHour == 0 && marble.m_byCount == 0) list.RemoveAt(at);
        // The reply carries no new balance, so the 10 crystals for the two challenge kinds are
        // taken off locally.
        if (marble.m_usID is MagicMarbleID.Challenge_S or MagicMarbleID.Challenge_G) User.m_nCash -= 10;
        RefreshLobby();
    }

    public void Recv_MENU_BOMB_OPEN_DIRECT(PacketReader body)
    {
        Screens.Close_Popup_Parent();
        var result = body.ReadUInt16();
        var reward = new NetBombOpenReward();
        reward.ReadBin(body);
        var crystals = body.ReadInt32();
        var marbleIndex = body.ReadInt64();
        if (result != 0) return;
        // The record's values are not used. Reading it before the account is touched makes a body
        // that is cut off here fail while nothing has changed yet.
        if (marbleIndex > 0) new NetMagicMarble().ReadBin(body);
        User.BombOpenReward(reward, Data);
        User.m_nCash -= crystals;
        RefreshLobby();
        if (marbleIndex > 0)
        {
            // The use is counted down on the local copy: 3 uses become 2 and the marble stays, 1
            // becomes 0 and it is removed.
            var list = User.m_magicMarbleList;
            var at = list.FindIndex(m => m.m_nIndex == marbleIndex);
            if (at >= 0)
            {
                // A marble already at 0 uses stays at 0 instead of wrapping to 255 uses.
                if (list[at].m_byCount > 0) list[at].m_byCount--;
                if (list[at].m_byCount == 0) list.RemoveAt(at);
            }
        }
        RefreshLobby();
        Screens.Open_BombOpenReward(reward, true);
    }

    public void Recv_MENU_MARBLE_CHALLENGE(PacketReader body)
    {
        var marble = new NetMagicMarble();
        marble.ReadBin(body);
        var reward = new NetBombOpenReward();
        reward.ReadBin(body);
        // Only the index of the pushed marble is used; the return value tells whether this push
        // finished the challenge.
        var finished = User.ChallengeMagicMarbleUpdate(marble.m_nIndex);
        // Runs for each push, before the finished test, which only governs whether the reward is
        // shown.
        Data.SetBombOpenReward(reward);
        var testAccount = TestAccountGameId.Length > 0 && User.m_szGameID == TestAccountGameId;
        if (!finished && !testAccount) return;
        if (Lobby is not null)
        {
            RefreshLobby();
            Screens.Open_BombOpenReward(reward, true);
        }
        else
        {
            // With no lobby to show it in, the reward is kept on Data; a second one arriving in
            // the meantime overwrites it.
            Data.m_magicChallengeReward = reward;
        }
    }

    public void Recv_MENU_BOMB_OPEN_TIMER(PacketReader body)
    {
        Screens.Close_Popup_Parent();
        var result = body.ReadUInt16();
        var index = body.ReadInt64();
        // A refusal is silent to the player; the log says it.
        Log.Info($"bomb {index} timer: result {result}");
        if (result != 0) return;
        // The reply holds only a result and an index, so the timer starts from the client's own
        // UTC time.
        Data.SetBombOpenTimer(index, Manager_Data.GetUTCTime());
        RefreshLobby();
    }

    /// <summary>
    /// A two-byte body leaves the reward at 0: a success then adds nothing to the honey and the
    /// message names 0. With a reward of 50 both the figure and the message get 50.
    /// </summary>
    public void Recv_MENU_GRIX_BALL(PacketReader body)
    {
        var result = body.ReadUInt16();
        // The honey the ball gave; an older server's reply stops after the result.
        int reward = body.Remaining >= 2 ? body.ReadUInt16() : 0;
        // The server refuses only a ball already taken, so either way the ball is no longer on offer.
        User.m_byHandleValue[3] = 1;
        if (result == VN_ERROR.ERROR_SUCCESS)
        {
            // The reward reaches the honey figure now rather than at the next account read.
            User.m_nGold += reward;
        }
        else
        {
            Log.Info("Recv_MENU_GRIX_BALL : " + result);
        }
        RefreshLobby();
        // A refusal must not read as a claim: it says what the tab says for a taken ball. A claim names the honey
        // it gave, which else reached the top bar unexplained.
        if (result == VN_ERROR.ERROR_SUCCESS) Lobby?.ShowNotifyMessage(Formatted(Platform.Get("event_ball", "4"), reward), 0);
        else Notice("event_ball", "5");
    }

    /// <summary>A table text with its {0}; a text whose braces do not format is shown as it stands.</summary>
    private static string Formatted(string format, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    public void Recv_MENU_GAMELOG_LIST(PacketReader body)
    {
        var reply = LobbyReplies.GameLogList.Read(body);
        // The reply is parsed even when no record list is listening; in that case it is dropped.
        Screens.ActiveRecordList?.Invoke(reply);
    }

    public void Recv_MENU_GAMELOG_DATA(PacketReader body)
    {
        var result = body.ReadUInt16();
        var project = Manager_Project.instance;
        if (result != 0)
        {
            // Clears the previous replay, so a failed request does not leave an older one behind.
            project.m_reViewData = null;
            return;
        }
        var replay = new NetGameLogDataRead();
        replay.ReadBin(body);
        project.m_reViewData = replay;
        var room = replay.m_netRoom;
        project.m_IngameStartState = room.m_RoomState;
        Data.playerNetRoom = room;
        Data.curMatchViewGameUser = null;
        var users = room.m_matchUserList;
        // Picks whose side the replay is watched from: the player's own number, else a user with
        // the same clan name, else the first in the list. An empty list leaves null.
        Data.curMatchViewGameUser = users.Find(u => u.m_nUserNo == User.m_nUserNo)
            ?? users.Find(u => u.m_clanData.m_szName == User.m_clanData.m_szName)
            ?? (users.Count > 0 ? users[0] : null);
        // The replay, room, viewed user and mode must be in place before InGameLoad starts the
        // battle.
        project.m_gameViewMode = 2;
        project.InGameLoad();
    }

    public void Recv_MENU_MAIL_OPEN(PacketReader body)
    {
        var result = body.ReadUInt16();
        if (result != 0) return;
        var mailIndex = body.ReadInt64();
        var cardIndex = body.ReadInt64();
        var reward = new NetBombOpenReward();
        reward.ReadBin(body);
        // An unknown mail ends the method with nothing credited, so a reply for a mail already
        // removed does not pay out twice.
        var at = User.FindMail(mailIndex);
        if (at == -1) return;
        var mail = User.m_mailList[at];
        // The kind and amount of the attachment come from the mail held locally; the reply adds
        // the new object's index and, for kind 6, the box reward. Kinds 1 to 5 share the removal
        // and refresh after the switch, while 6 and unknown kinds do their own and return.
        switch (mail.m_byAttach)
        {
            case 1:
                User.m_nGold += mail.m_nAttachSize;
                break;
            case 2:
                User.m_nCash += mail.m_nAttachSize;
                break;
            case 3:
                if (Data.FindNetCodeGrix(mail.m_usAttachID) is { } code)
                {
                    // Classes count from 1 and the limit tables from 0: class 3 uses entry 2.
                    // Class 0 gives -1 and is logged instead of read out of range.
                    var c = code.m_byClass - 1;
                    var grixBase = Data.m_codeGrixBase;
                    if (c >= 0 && c < grixBase.m_nMaxLevel.Length)
                    {
                        User.PlusGrix(new NetGrix { m_nIndex = cardIndex, m_nID = mail.m_usAttachID, m_nCount = (ushort)mail.m_nAttachSize },
                            grixBase.m_nMaxLevel[c], grixBase.m_nOverCount[c], grixBase.m_nOvergold[c], Data);
                    }
                    else
                    {
                        Log.Warning($"mail card {mail.m_usAttachID}: class {code.m_byClass} has no limits; not added");
                    }
                }
                break;
            case 4:
                User.PlusFriend(new NetFriend { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_nCount = (ushort)mail.m_nAttachSize }, Data);
                break;
            case 5:
                User.PlusItem(new NetItem { m_nIndex = cardIndex, m_usID = mail.m_usAttachID, m_usCount = (ushort)mail.m_nAttachSize }, Data);
                break;
            case 6:
                User.BombOpenReward(reward, Data);
                User.m_mailList.RemoveAt(at);
                RefreshLobby();
                // The mail tab is opened before the reward, so the reward popup is the last to
                // come up.
                Screens.Open_UserInfo(2, true);
                Screens.Open_BombOpenReward(reward, false);
                return;
            default:
                User.m_mailList.RemoveAt(at);
                RefreshLobby();
                Screens.Open_UserInfo(2, true);
                return;
        }
        User.m_mailList.RemoveAt(at);
        RefreshLobby();
        Screens.Open_UserInfo(2, true);
    }

    public void Recv_MENU_MISSION_UPDATE(PacketReader body)
    {
        var record = new NetMission();
        record.ReadBin(body);
        // A mission the player had not begun starts with its first push, so its progress shows without a new login.
        if (Data.GetMyMisssion(record.m_usID) is { } mine) mine.m_usCount = record.m_usCount;
        else User.m_missionList.Add(record);
        RefreshLobby();
        // An update copies only the count into the mission already held, so its reward flag is
        // kept.
        Screens.Refresh_Mission();
    }

    public void Recv_MENU_MISSION_REWARD(PacketReader body)
    {
        var result = body.ReadUInt16();
        var missionId = body.ReadUInt16();
        var gold = body.ReadUInt16();
        var crystals = body.ReadUInt16();
        if (result != 0) return;
        // The three records are on the wire in every successful reply, with id 0 meaning there is
        // none. They must be read even then, or the icon flag after them would be taken from the
        // wrong place.
        var friend = new NetFriend();
        friend.ReadBin(body);
        var item = new NetItem();
        item.ReadBin(body);
        var marble = new NetMagicMarble();
        marble.ReadBin(body);
        var icons = new List<NetEmoticonIcon>();
        if (body.ReadUInt16() != 0) BodyList.Read(body, icons, NetEmoticonIcon.WireSize, "emoticon list");

        User.m_nCash += crystals;
        User.m_nGold += gold;
        if (friend.m_usID != 0) User.PlusFriend(friend, Data);
        if (item.m_usID != 0) User.PlusItem(item, Data);
        if (marble.m_usID != 0) User.m_magicMarbleList.Add(marble);
        // Taken before the loop, as the list grows inside it. With 12 icons owned, three new ones
        // get the sort numbers 13, 14 and 15.
        var before = User.m_emoticonIconList.Count;
        for (var i = 0; i < icons.Count; i++)
        {
            icons[i].m_usSort = (ushort)(before + 1 + i);
            User.m_emoticonIconList.Add(icons[i]);
        }
        // Marks the mission as paid out; if it is not in the player's list, the rewards above
        // still stand.
        if (Data.GetMyMisssion(missionId) is { } mine) mine.m_byReward = 1;
        RefreshLobby();
        Screens.Refresh_Mission();
    }
}
