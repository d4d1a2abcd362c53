/*
 * Runs the popup in which a player gives copies of an owned card for a bank card. Open stores the
 * bank card and lists the owned cards that qualify; picking one there sets _mine, which the count
 * buttons and the exchange need. The count is held in m_nCount and sent with both card ids. The
 * server's reply closes the popup.
 */
using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Foundation.Managers.Link;
using Grix.Platform.Screens;
using Grix.Protocol.Net.Framing;
using Grix.Widgets.Cards;
using Grix.Widgets.Popups;

namespace Grix.Clan.Bank;

/// <summary>Swaps copies of one of the player's cards for the same number of a bank card of the same class.</summary>
public sealed class UIPopupClanCardExchange : UIPopupBase
{
    public const int MaxCount = 10;

    public UIGrixCard? m_cardClan, m_cardMine;
    public SceneObject? m_goBankGrid;
    public UiLabel? m_labelCount;
    public int m_nCount = 1;

    /// <summary>Makes one card view under the grid (the lobby's creature card template).</summary>
    public Func<SceneObject, Vector2, UIGrixCard>? MakeCard { get; set; }

    private readonly List<UIGrixCard> _cards = new();
    /// <summary>
    /// The card wanted from the bank; SetGrixCard reads it, so Open sets it first.
    /// </summary>
    private CardGrixData? _bank;
    /// <summary>
    /// The player's own card to give, null until one is picked. Open clears it so that a choice
    /// from an earlier bank card cannot be sent.
    /// </summary>
    private CardGrixData? _mine;

    private static Manager_Data Data => Manager_Data.instance;

    public IReadOnlyList<UIGrixCard> Cards => _cards;

    public void Open(CardGrixData bankCard)
    {
        _bank = bankCard;
        _mine = null;
        m_cardClan?.SetCard(null, null, 12, bankCard, 1.3f, 0);
        m_cardMine?.SceneObject.SetActive(false);
        SetGrixCard();
        m_nCount = 1;
        ShowCount();
        Start_Popup(true);
    }

    private void ShowCount()
    {
        if (m_labelCount is { } label) label.Text = m_nCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Four to a row, 160 apart, rows 220 apart: n = 5 gives (-100, -110).
    /// </summary>
    public static Vector2 CardAt(int n) => new(-260f + 160f * (n % 4), 110f - 220f * (n / 4));

    public void SetGrixCard()
    {
        foreach (var card in _cards) SceneObject.Destroy(card.SceneObject);
        _cards.Clear();
        if (_bank?.m_clsGrix is not { } bank || m_goBankGrid is null || MakeCard is null) return;
        // Class 0 stands for a card with no known record. The check on 0 below is needed because
        // two unknown cards would otherwise count as the same class.
        int bankClass = Data.FindNetCodeGrix(bank.m_nID)?.m_byClass ?? 0;
        foreach (var owned in Data.m_User.m_grixList)
        {
            int cls = Data.FindNetCodeGrix(owned.m_nID)?.m_byClass ?? 0;
            // The bank card itself is left out too, as swapping a card for itself changes nothing.
            if (owned.m_nID == bank.m_nID || cls != bankClass || cls == 0) continue;
            var data = new CardGrixData();
            data.SetGrixCard(_cards.Count, owned);
            // Place and number come from the cards made so far, not from the position in the owned
            // list, so skipped cards leave no gaps.
            var view = MakeCard(m_goBankGrid, CardAt(_cards.Count));
            view.SetCard(this, "OnCallback_GrixCard_Bank", 13, data, 1f, 0);
            _cards.Add(view);
        }
    }

    public void OnCallback_GrixCard_Bank(UIGrixCard card)
    {
        // Taken before the loop closes every card, so that clicking an open card closes it rather
        // than opening it again.
        bool wasOpen = card.IsClickButton();
        foreach (var c in _cards) c.SetCardClick(false);
        if (!wasOpen) card.SetCardClick(true);
    }

    public void OnCallBack_CardInfo(CardGrixData card) => HostSlot<ILobbyPopups>.Current?.Open_GrixInfo(card, true);

    public void OnCallBack_CardExchange(CardGrixData card)
    {
        // Only the choice is stored here; nothing is sent until OnClick_Exchange.
        _mine = card;
        if (m_cardMine is { } view)
        {
            view.SceneObject.SetActive(true);
            view.SetCard(null, null, 21, card, 1.3f, 0);
        }
        m_nCount = 0;
        ShowCount();
    }

    /// <summary>The count clamped to the bank's copies, then the own copies, then the most one exchange takes.</summary>
    public static int ClampUp(int count, int bank, int own)
    {
        // Raises by one, then applies the limits, so the smallest wins: count 2 with 5 in the bank
        // and 3 owned gives 3, and a further call stays at 3. With 0 in the bank the result is 0.
        count++;
        if (count > bank) count = bank;
        if (count > own) count = own;
        if (count > MaxCount) count = MaxCount;
        return count;
    }

    public void OnClick_CountUp()
    {
        if (_mine?.m_clsGrix is not { } own || _bank?.m_clsGrix is not { } bank) return;
        m_nCount = ClampUp(m_nCount, bank.m_nCount, own.m_nCount);
        ShowCount();
    }

    public void OnClick_CountDown()
    {
        if (_mine is null) return;
        m_nCount = Math.Max(1, m_nCount - 1);
        ShowCount();
    }

    public void OnClick_Exchange()
    {
        // Checks the owned copies again at the moment of sending and sends nothing if they no
        // longer cover the count.
        if (_mine?.m_clsGrix is not { } own || _bank?.m_clsGrix is not { } bank || own.m_nCount < m_nCount) return;
        Manager_Net_Clan.instance.Send_CLAN_CARD_EXCHANGE(SceneObjectReplyTarget.For(SceneObject), bank.m_nID, own.m_nID, (ushort)m_nCount);
    }

    public void Recv_CLAN_CARD_EXCHANGE(PacketReader body)
    {
        // The lobby is refreshed only on Ok, but the popup closes whatever the result.
        if (ClanReplies.ReadExchange(body, Data) == ClanReplies.Ok) HostSlot<ILobbyStage>.Current?.UpdateUI();
        Close_Popup();
    }

    public void OnClick_Exit() => Close_Popup();
}
