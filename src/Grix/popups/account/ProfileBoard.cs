/*
 * Writes a player's record into the labels, sprites and cards of the profile board.
 * AccountPopupsBuilder.Board creates the widgets and assigns the fields; after that Show can be
 * called again for another player, since it overwrites or hides what the previous call left. Show
 * relies on DeckRow to turn the deck number into a table row, both for the deck cards and for the
 * photo used when there is no favourite creature.
 */
using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Platform;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.Account;

/// <summary>
/// The profile board the own-user and other-user popups share: nickname, profile text, points and tier, the
/// match statistics, the favourite cards and the clan.
/// </summary>
public sealed class ProfileBoard : Component
{
    /// <summary>
    /// The widgets are nullable and are checked before use, so a board that lacks some of them
    /// still shows the rest.
    /// </summary>
    public UiLabel? m_laProfile, m_laGameID, m_laProfileLv, m_laProfileCanvas;
    public UiSprite? m_spriteUserPhoto, m_sprLevelBadge, m_sprFavoriteItem;
    public UiLabel? m_laWin, m_laMultiWin, m_laARWin, m_laFindCard, m_laMaxLevel;
    public UiLabel? m_laMainGrix, m_laMainItem, m_laMainFriend;
    public UiLabel? m_laClanName, m_laClanClass;
    public UIGrixCard?[] m_deckCard = new UIGrixCard?[UserConst.DECK_GRIX];
    public UIGrixFriendCard?[] m_deckFriend = new UIGrixFriendCard?[UserConst.DECK_FRIEND];
    public UIGrixItemCard?[] m_deckItem = new UIGrixItemCard?[UserConst.DECK_ITEM];

    public void Show(NetUser u)
    {
        var data = Manager_Data.instance;
        Set(m_laProfile, u.m_szProfile);
        Set(m_laGameID, u.m_szGameID);
        if (m_sprLevelBadge is { } badge) badge.SpriteName = data.GetMedalSprite(u.m_nPoint);
        Set(m_laProfileLv, Num(u.m_nPoint));
        Set(m_laProfileCanvas, Num(data.GetCanvas(u.m_nPoint)));
        // The positions in the record are fixed: 0, 1 and 2 are the wins, 4 the highest level and
        // 5 the cards found. Position 3 is not shown here.
        Set(m_laWin, Num(Record(u, 0)));
        Set(m_laMultiWin, Num(Record(u, 1)));
        Set(m_laARWin, Num(Record(u, 2)));
        Set(m_laMaxLevel, Num(Record(u, 4)));
        Set(m_laFindCard, Num(Record(u, 5)));
        // An id of 0 means no favourite, which shows a placeholder text. The favourite item is
        // treated differently: its label is hidden, along with the icon and caption attached to
        // it.
        Set(m_laMainFriend, u.m_usMainFriend != 0 ? Text("friendname", Num(u.m_usMainFriend)) : Text("empty_text", "1"));
        m_laMainItem?.SceneObject.SetActive(u.m_usMainItem != 0);
        if (u.m_usMainItem != 0)
        {
            Set(m_laMainItem, Text("itemname", Num(u.m_usMainItem)));
            // The id is padded to three digits, so item 7 becomes "BattleItem_007".
            if (m_sprFavoriteItem is { } item) item.SpriteName = string.Format(CultureInfo.InvariantCulture, "BattleItem_{0:000}", u.m_usMainItem);
        }
        if (u.m_usMainGrix != 0)
        {
            Photo(u.m_usMainGrix);
            Set(m_laMainGrix, Text("grixnick", Num(u.m_usMainGrix)));
        }
        else
        {
            // Without a favourite the photo shows the first creature of the current deck, or
            // picture 000 if there is none.
            Photo(FirstDeckCreature(u));
            Set(m_laMainGrix, Text("empty_text", "1"));
        }
        ShowDeck(u);
        var clan = u.m_clanData;
        Set(m_laClanName, clan.m_nNo == 0 ? Text("clan_no", "1") : clan.m_szName);
        // A class outside 1 to 5 hides the label, and the same test below skips looking up a text
        // for it.
        m_laClanClass?.SceneObject.SetActive(clan.m_nNo != 0 && clan.m_nClass is >= 1 and <= 5);
        if (clan.m_nNo != 0 && clan.m_nClass is >= 1 and <= 5) Set(m_laClanClass, Text("class", Num(clan.m_nClass)));
    }

    /// <summary>
    /// The shown player's current deck as a row of the deck tables, or null when its number is not 1 to 5: another
    /// player's record comes from the server and is not trusted to index the tables.
    /// </summary>
    public static int? DeckRow(NetUser u)
    {
        // Deck numbers count from 1 and table rows from 0, so deck 3 gives row 2.
        if (u.m_byDeckNow is >= 1 and <= UserConst.DECK_MAX) return u.m_byDeckNow - 1;
        Log.Warning("player " + Num(u.m_nUserNo) + " has deck number " + Num(u.m_byDeckNow) + ": no deck shown");
        return null;
    }

    /// <summary>The shown player's current deck at half size; a deck number outside 1 to 5 shows no cards.</summary>
    private void ShowDeck(NetUser u)
    {
        var d = DeckRow(u);
        for (var i = 0; i < m_deckCard.Length; i++)
        {
            // Cards are switched on or off before the row check, so a bad deck number also hides
            // cards left from an earlier player.
            if (m_deckCard[i] is not { } view) continue;
            view.SceneObject.SetActive(d is not null);
            if (d is not { } row) continue;
            var data = new CardGrixData();
            data.SetGrixCard(i, u.m_clsDeckGrix[row, i]);
            view.SetCard(null, "", 2, data, 0.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
        for (var i = 0; i < m_deckFriend.Length; i++)
        {
            if (m_deckFriend[i] is not { } view) continue;
            view.SceneObject.SetActive(d is not null);
            if (d is not { } row) continue;
            // The deck table holds only ids for friends and items, so a record with just the id is
            // made for the card to draw.
            var data = new CardFriendData { m_nIndexEx = i, m_clsFriend = new NetFriend { m_usID = u.m_usDeckFriend[row, i] } };
            view.SetFriendCard(null, "", 3, data, 0.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
        for (var i = 0; i < m_deckItem.Length; i++)
        {
            if (m_deckItem[i] is not { } view) continue;
            view.SceneObject.SetActive(d is not null);
            if (d is not { } row) continue;
            var data = new CardItemData { m_nIndexEx = i, m_clsItem = new NetItem { m_usID = u.m_usDeckItem[row, i] } };
            view.SetItemCard(null, "", 3, data, 0.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        }
    }

    /// <summary>
    /// Gives 0 both when the deck number is invalid and when the first slot is empty.
    /// </summary>
    private static int FirstDeckCreature(NetUser u) =>
        DeckRow(u) is { } d && u.m_clsDeckGrix[d, 0] is { } grix ? grix.m_nID : 0;

    private void Photo(int id)
    {
        if (m_spriteUserPhoto is { } photo) photo.SpriteName = string.Format(CultureInfo.InvariantCulture, "Card_Unit_{0:000}", id);
    }

    /// <summary>
    /// A record array shorter than expected reads as 0 instead of throwing.
    /// </summary>
    private static int Record(NetUser u, int i) => i < u.m_nRecord.Length ? u.m_nRecord[i] : 0;

    private string Text(string category, string key) => ScenePlatform.For(Host).Get(category, key);

    /// <summary>
    /// Used for lookup keys as well as for display, so the digits must not depend on the player's
    /// culture.
    /// </summary>
    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void Set(UiLabel? label, string text)
    {
        if (label is null) return;
        // The key is cleared so the label holds this plain text and no longer a localised entry.
        label.TextKey = null;
        label.Text = text;
    }
}
