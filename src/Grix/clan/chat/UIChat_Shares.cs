/*
 * Draws the chat rows for shared games and clan rewards. For a shared game, UpdateItem stores the
 * line, picks a title from the game mode, passes the common parts to DrawCommon and fills in each
 * player; the replay click reads the stored line back through GameIndex. The reward row instead
 * picks a box from the win count and keeps a list of card views that it refills on each update.
 * Clicking one of those cards opens the info popup.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Protocol.Records.Account;
using Grix.Widgets.Cards;
using Grix.Widgets.ClanMark;
using Grix.Widgets.Popups;

namespace Grix.Clan.Chat;

/// <summary>A game record a member shared: who shared it, the players, the winner and a replay button.</summary>
public abstract class UIChat_ShareView : UIChat_Timed
{
    public UiLabel? m_Title, m_S_UserName, m_Message;
    public UiSprite? m_sprBG;
    public SceneObject? m_goWinR, m_goWinL, m_goBattleImage;

    protected override float Period => 1f;

    /// <summary>
    /// Zero or less makes the replay click do nothing; the derived views give 0 until a line is
    /// set.
    /// </summary>
    protected abstract long GameIndex { get; }

    /// <summary>
    /// The button is looked up by name, so renaming Btn_Replay in the scene breaks the replay
    /// click.
    /// </summary>
    protected override void Start() => Wire(Transform.Find("Btn_Replay")?.SceneObject, OnClick_Replay);

    protected static void DrawUser(NetUser user, UiLabel? name, ClanMarkSprite? badge, UiLabel? clan)
    {
        Show(name, user.m_szGameID);
        Show(clan, user.m_clanData.m_szName);
        badge?.SetMark(user.m_clanData.m_nMark);
    }

    protected void DrawCommon(CHAT_BASE item, NetUser sharer, string message, string title, int winner, int rightWins, int leftWins)
    {
        // Both marks are set on every draw, so one from an earlier line cannot stay. With
        // rightWins 1 and leftWins 2, a winner of 0 hides both.
        Show(m_goWinR, winner == rightWins);
        Show(m_goWinL, winner == leftWins);
        Show(m_Title, title);
        Show(m_S_UserName, Grix.Foundation.Managers.Clan.Manager_Net_Clan.Format(Text("clan_chat", "1"), sharer.m_szGameID));
        Show(m_Message, message.Length > 0 ? message : Text("clan_battle", "9"));
        Show(m_Time, item.GetElapsedTime(Now, Text));
    }

    public void OnClick_Replay()
    {
        if (GameIndex <= 0) return;
        // Goes before the send so that the flag is up when the record arrives.
        Manager_Data.instance.m_bClanMatching = true;
        Manager_Net.instance.Send_MENU_GAMELOG_DATA(GameIndex);
    }
}

public sealed class UIChat_Matching_Share : UIChat_ShareView
{
    public CHAT_MATCHING_SHARE? m_Info;
    public UiLabel? m_L_UserName, m_L_ClanName, m_R_UserName, m_R_ClanName;
    public ClanMarkSprite? m_L_ClanIcon, m_R_ClanIcon;

    protected override CHAT_BASE? Shown => m_Info;
    protected override long GameIndex => m_Info?.m_nuGameIndex ?? 0;

    public override void UpdateItem(CHAT_BASE item)
    {
        var share = m_Info = (CHAT_MATCHING_SHARE)item;
        // Mode 5 picks its own title; all other modes share the second.
        string title = share.m_gameMode == 5 ? Text("clan_battle", "1") : Text("menu", "3");
        DrawCommon(share, share.m_S_User, share.m_shareMessage, title, share.m_nWinNo, rightWins: 1, leftWins: 2);
        DrawUser(share.m_L_User, m_L_UserName, m_L_ClanIcon, m_L_ClanName);
        DrawUser(share.m_R_User, m_R_UserName, m_R_ClanIcon, m_R_ClanName);
    }
}

public sealed class UIChat_Multi_Matching_Share : UIChat_ShareView
{
    public CHAT_MULTI_MATCHING_SHARE? m_Info;
    public UiLabel? m_L_UserName1, m_L_ClanName1, m_L_UserName2, m_L_ClanName2, m_R_UserName1, m_R_ClanName1, m_R_UserName2, m_R_ClanName2;
    public ClanMarkSprite? m_L_ClanIcon1, m_L_ClanIcon2, m_R_ClanIcon1, m_R_ClanIcon2;

    protected override CHAT_BASE? Shown => m_Info;
    protected override long GameIndex => m_Info?.m_nuGameIndex ?? 0;

    public override void UpdateItem(CHAT_BASE item)
    {
        var share = m_Info = (CHAT_MULTI_MATCHING_SHARE)item;
        string title = share.m_gameMode == 2 ? Text("battle_button", "2") : Text("multi_popup", "1");
        DrawCommon(share, share.m_S_User, share.m_shareMessage, title, share.m_nWinNo, rightWins: 1, leftWins: 2);
        DrawUser(share.m_L_User1, m_L_UserName1, m_L_ClanIcon1, m_L_ClanName1);
        DrawUser(share.m_L_User2, m_L_UserName2, m_L_ClanIcon2, m_L_ClanName2);
        DrawUser(share.m_R_User1, m_R_UserName1, m_R_ClanIcon1, m_R_ClanName1);
        DrawUser(share.m_R_User2, m_R_UserName2, m_R_ClanIcon2, m_R_ClanName2);
    }
}

/// <summary>A clan battle reward: the box of the win count and the cards it gave the bank.</summary>
public sealed class UIChat_Clan_Reward : UIChat_Timed
{
    public CHAT_CLAN_REWARD? m_Info;
    public UiLabel? m_localRewardInfo;
    public UiSprite? m_spriteBomb;
    public SceneObject? m_goCardGrid;

    /// <summary>Makes one card view under the grid (the lobby's creature card template).</summary>
    public Func<SceneObject, System.Numerics.Vector2, UIGrixCard>? MakeCard;

    protected override CHAT_BASE? Shown => m_Info;
    protected override float Period => 1f;

    /// <summary>
    /// View i shows card i of the reward. This class owns the views, so one taken out of the list
    /// must also be destroyed.
    /// </summary>
    private readonly List<UIGrixCard> _cards = new();

    public IReadOnlyList<UIGrixCard> Cards => _cards;

    public override void UpdateItem(CHAT_BASE item)
    {
        var reward = m_Info = (CHAT_CLAN_REWARD)item;
        Show(m_Time, reward.GetElapsedTime(Now, Text));
        (string Sprite, string Key)? box = reward.m_nWinCount switch
        {
            40 => ("Icon_Item_Bomb_Clan40", "7"),
            30 => ("Icon_Item_Bomb_Clan30", "6"),
            20 => ("Icon_Item_Bomb_Clan20", "5"),
            _ => null,
        };
        // 30 wins give the Clan30 sprite and text key 6; a count outside the three, such as 25,
        // leaves sprite and text as they were.
        if (box is { } b)
        {
            if (m_spriteBomb is { } sprite) sprite.SpriteName = b.Sprite;
            Show(m_localRewardInfo, Text("clan_reward", b.Key));
        }
        // The list redraws its rows often: the card views stay and are refilled, and only those past the
        // reward's cards go, so redraws never pile up views.
        int wanted = m_goCardGrid is null || MakeCard is null ? 0 : reward.m_grixList.Count;
        // Removing from the end keeps the other views at their index: with 5 views and 3 wanted, 4
        // and then 3 go.
        while (_cards.Count > wanted)
        {
            SceneObject.Destroy(_cards[^1].SceneObject);
            _cards.RemoveAt(_cards.Count - 1);
        }
        for (int i = 0; i < wanted; i++)
        {
            // Adds a view only when the existing ones run out, so _cards[i] is there below. It is
            // placed just once, which is enough because its index never changes.
            if (i == _cards.Count) _cards.Add(MakeCard!(m_goCardGrid!, CardAt(i)));
            var data = new CardGrixData();
            data.SetGrixCard(i, reward.m_grixList[i]);
            // The callback is passed by name, so renaming the method means changing this string.
            _cards[i].SetCard(this, "OnCallback_GrixCard", 18, data, 0.5f, 0);
        }
    }

    /// <summary>
    /// Cards stand 80 apart from -255, so card 3 is at -15.
    /// </summary>
    public static System.Numerics.Vector2 CardAt(int i) => new(80f * i - 255f, 0f);

    public void OnCallback_GrixCard(UIGrixCard card)
    {
        var copy = card.m_grixData.Copy();
        // The popup shows the card at level 1 with one copy, whatever the reward held. A card
        // without m_clsGrix would throw here.
        copy.m_clsGrix!.m_byLevel = 1;
        copy.m_clsGrix.m_nCount = 1;
        HostSlot<ILobbyPopups>.Current?.Open_GrixInfo(copy, true);
    }
}
