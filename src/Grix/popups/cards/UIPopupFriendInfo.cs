/*
 * Fills the info popup for one friend card from the card's record and its definition, then starts
 * it. Open does all of the work: it draws the card view, lets the base class write name and
 * description, and sets the stat labels only when that heading succeeded. The base class also
 * handles the range tooltip and closing.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Protocol.Cards;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.Cards;

/// <summary>One friend card and its values; nothing is sent from here.</summary>
public sealed class UIPopupFriendInfo : UIPopupCardInfo
{
    public CardFriendData? m_friendData;
    public UIGrixFriendCard? m_friendCard;
    public UiLabel? m_goHP, m_goMoveType, m_goAttackTarget, m_goMoveSpeed, m_goAttackLen1, m_goAttackLen2, m_goAttackLen3;
    public SceneObject? m_goMoveSpeed_Zero;

    protected override CardKind Kind => CardKind.Friend;
    protected override string InfoCategory => "friendinfo";
    protected override (float X, int Width) RangeTip => (50f, 220);

    public void Open(CardFriendData card, bool isParent)
    {
        m_friendData = card;
        m_friendCard?.SetFriendCard(null, null, 3, card, 1.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        // ShowHeading returns true only when the definition exists, which is what makes the
        // null-forgiving read below valid; on false the popup is never started.
        if (!ShowHeading(card.m_clsFriend?.m_usID, card.m_clsCodeFriend is not null)) return;
        var code = card.m_clsCodeFriend!;
        Log.Info("NAME : " + m_goName?.Text);
        Log.Info("INFO : " + m_goDesc?.Text);
        CardInfoText.Set(m_goHP, CardInfoText.Number(code.m_usHP));
        CardInfoText.Once(m_goMoveType, "hero_total_info", code.m_byMoveKind switch { 1 => "3", 2 => "4", _ => "5" });
        if (code.m_byMoveType is 1 or 2) CardInfoText.Once(m_goAttackTarget, "hero_total_info", "4");
        bool moves = code.m_usMoveSpeed != 0;
        CardInfoText.Show(m_goMoveSpeed, moves);
        CardInfoText.Show(m_goMoveSpeed_Zero, !moves);
        // The definition holds the speed in tenths, so 25 is shown from 2.5; a speed of 0 shows
        // m_goMoveSpeed_Zero instead.
        if (moves) CardInfoText.Set(m_goMoveSpeed, CardInfoText.Tenths(code.m_usMoveSpeed / 10.0));
        CardInfoText.Set(m_goAttackLen1, CardInfoText.Number(code.m_byAttackLen_1));
        CardInfoText.Set(m_goAttackLen2, CardInfoText.Number(code.m_byAttackLen_2));
        CardInfoText.Set(m_goAttackLen3, CardInfoText.Number(code.m_byAttackLen_3));
        Start_Popup(isParent);
    }
}
