/*
 * Draws a friend record on a card built on UISupportCard, which supplies the shared parts,
 * Prepare, Finish and the button layout that this class adjusts. SetFriendCard resets the card and
 * stores the kind, then FriendCard_Change finds the definition, draws art and name and calls
 * DrawKind for the parts of that kind. The record and its definition are kept in m_friendData,
 * which the overrides hand to the base. A record id of 0 stands for an empty slot and is drawn
 * without a definition.
 */
using Grix.Engine.Scene;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Cards;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Widgets.Cards;

/// <summary>
/// Draws a friend card in its display kinds (0 to 15): art and name of the friend, honey, and an enable gauge
/// (copies collected towards enabling the card) instead of a level gauge.
/// </summary>
public sealed class UIGrixFriendCard : UISupportCard
{
    public CardFriendData? m_friendData;
    public SceneObject? m_goSprHoney;
    public SceneObject? m_goLaHoney;
    /// <summary>
    /// Written last in SetFriendCard, so it does not follow a later direct FriendCard_Change.
    /// </summary>
    public int deubg_clsGrixFriend_usID;

    protected override CardKind Kind => CardKind.Friend;
    protected override string CallbackWord => "Friend";
    protected override object? Data => m_friendData;
    /// <summary>
    /// Kind here is the card family from the override above, not the display kind in m_byKind.
    /// Without a bound record there is no holding.
    /// </summary>
    protected override CardHolding? Shown => m_friendData?.m_clsFriend is { } record ? Kind.Holding(record) : null;
    protected override bool NameWithActions => true;

    public void SetFriendCard(Component? owner, string? methodName, byte kind, CardFriendData data, float scale, int dragType)
    {
        // Stored before the null check, so data without a record still replaces the old data while
        // the drawn card stays as it was.
        m_friendData = data;
        if (data.m_clsFriend is null) return;
        Prepare(owner, scale, dragType);
        // Hidden before drawing, because DrawKind only adds parts and would otherwise leave those
        // of the last kind.
        CardParts.Hide(m_goSprGuage_Front, m_goSprGuage, m_goSprHoney, m_goLaName, m_goLaHoney, m_goSprLock, m_goSprClick,
            m_goLaCardCount, m_goBombGold, m_goSprNew, m_goLaPlus, m_goBtnUse, m_goBtnInfo, m_goBtnEnable, m_goBtnBuy, m_goBtnUnable,
            m_goDisableImage);
        m_bClickButton = false;
        // Must precede FriendCard_Change, where DrawKind and the grey face both depend on it.
        m_byKind = kind;
        FriendCard_Change(data.m_clsFriend);
        Finish(owner, methodName, kind);
        deubg_clsGrixFriend_usID = data.m_clsFriend.m_usID;
    }

    public void FriendCard_Change(NetFriend record)
    {
        // Creates the holder when none is bound, so a record can be drawn without SetFriendCard.
        var data = m_friendData ??= new CardFriendData();
        data.m_clsFriend = record;
        m_bUseEnable = false;
        // Id 0 shows the empty art and hides frame, name and honey; no gauge or other
        // kind-specific part is drawn.
        if (record.m_usID == 0)
        {
            CardParts.Hide(m_goLaName, m_goLaHoney, m_goSprHoney, m_goSprBack, m_goSprFrame);
            CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", 0));
            // A slot emptied by a deck switch must not keep the last friend's drawn face and name.
            CardParts.ClearFace(m_goSprUnit);
            return;
        }
        // Needed after an empty slot, whose branch hid both parts.
        CardParts.Show(m_goSprBack, true);
        CardParts.Show(m_goSprFrame, true);
        // Cleared before the search, so an id missing from the list ends as null and not as the
        // previous friend's definition.
        data.m_clsCodeFriend = null;
        foreach (var code in Manager_Data.instance.m_codeFriendList)
        {
            if (code.m_usID != record.m_usID) continue;
            data.m_clsCodeFriend = code;
            break;
        }
        // An unknown id stops before art, name and kind parts are touched.
        if (data.m_clsCodeFriend is not { } found) return;
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", found.m_usID));
        var name = LocalizationManager.Get("friendname", found.m_usID) ?? "";
        CardParts.SetText(m_goLaName, name);
        // Comes after the normal art, since kinds 0 and 1 replace it with disabled art; the same
        // two kinds get the grey face below.
        DrawKind(data, found, record);
        CardParts.SetFace(m_goSprUnit, name, m_goLaName, grey: m_byKind is 0 or 1);
    }

    private void DrawKind(CardFriendData data, NetCodeFriend code, NetFriend record)
    {
        // Only the value 1 counts as enabled; an enabled card has nothing left to collect, so its
        // gauge is left out.
        bool enabled = record.m_byEnable == 1;
        switch (m_byKind)
        {
            case 0:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", code.m_usID, disabled: true));
                CardParts.Show(m_goSprLock, true);
                break;
            case 1:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Friend_", code.m_usID, disabled: true));
                break;
            case 2:
            case 4:
                Honey(code, 2f);
                CardParts.SetScale(m_goBtnInfo, 2f);
                CardParts.SetScale(m_goBtnUnable, 2f);
                break;
            case 3:
                // Scale 1 is set explicitly, so a card reused from kind 2 or 4 returns from double
                // size.
                Honey(code, 1f);
                break;
            case 10:
                if (!enabled)
                {
                    // Kind 10 shows the bought count only together with the gauge, while kind 14
                    // shows it for enabled cards too.
                    EnableGauge(code, record);
                    Plus(data.m_nBuyCount);
                }
                Honey(code, null);
                break;
            case 11:
                if (CardParts.ReadOpen(record.m_usID, 1) == 0) CardParts.Show(m_goSprNew, true);
                if (!enabled) EnableGauge(code, record);
                Honey(code, null);
                break;
            case 12:
                Honey(code, null);
                break;
            case 13:
                CardParts.Show(m_goLaName, true);
                if (!enabled) EnableGauge(code, record);
                Honey(code, null);
                break;
            case 14:
                CardParts.ShowBombGold(m_goBombGold, data.m_nBuyGold);
                CardParts.RewardNewMark(record.m_usID, m_goSprNew);
                Honey(code, null);
                Plus(data.m_nBuyCount);
                break;
            case 15:
                // The held count from the record, not the bought count from the data.
                Plus(record.m_nCount);
                break;
        }
    }

    private void Honey(NetCodeFriend code, float? scale)
    {
        CardParts.SetText(m_goLaHoney, CardParts.Number(code.m_byHoney));
        // A null scale leaves the icon and label at the size they already have.
        if (scale is { } s)
        {
            CardParts.SetScale(m_goSprHoney, s);
            CardParts.SetScale(m_goLaHoney, s);
        }
        CardParts.Show(m_goSprHoney, true);
        CardParts.Show(m_goLaHoney, true);
    }

    /// <summary>Copies needed to enable a friend card of a tier; 0 for a tier outside the table.</summary>
    public static int EnableNeed(byte tier) => EnableNeedOf(CardKind.Friend, tier);

    /// <summary>
    /// The friend's m_byCanvas is the tier that sets the need, as in EnableNeed.
    /// </summary>
    private void EnableGauge(NetCodeFriend code, NetFriend record) => EnableGauge(record.m_nCount, code.m_byCanvas);

    // In the deck's disable column the two buttons sit lower.
    protected override float UnableY(int slot) => m_byKind == 2 ? -60f * slot - 140f : ActionY(slot);

    /// <summary>
    /// For kind 2, slot 0 puts the Unable button at -140 and Info at -200, and slot 1 puts them at
    /// -200 and -260. Given the same slot number, Info therefore sits 60 below and the two do not
    /// share a place.
    /// </summary>
    protected override float InfoY(int slot) => m_byKind == 2 ? -60f * slot - 200f : ActionY(slot);
}
