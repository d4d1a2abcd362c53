/*
 * Binds a creature record to the scene objects of one card and draws it by display kind. SetCard
 * hides the optional parts, stores kind and data, then calls Card_Change, which finds the
 * definition, sets class sprites, art and name, and ends in DrawKind, where the kind picks parts
 * and gauge. SetCard must run before SetCardClick, because the action buttons are wired from the
 * owner, data and kind it stored. While the column is open a repeating timer runs UIUpdateCheck,
 * and a button click reaches OnClick_Card, which closes the column again. The flag
 * m_bUpgradeEnable, set while drawing, tells the column whether to offer Upgrade.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Board;
using Grix.Widgets.Lists;

namespace Grix.Widgets.Cards;

/// <summary>
/// Draws a creature card wherever the game shows one. <see cref="SetCard"/> binds a record and a display kind
/// (0 to 24), which picks the parts shown and what the gauge measures; the card can open a column of action
/// buttons whose clicks reach named methods of an owner.
/// </summary>
public sealed class UIGrixCard : Component
{
    /// <summary>
    /// Local height of slot 0 in the action column; slot n sits ButtonStep * n further, see SlotY.
    /// </summary>
    public const float ButtonTop = -140f;
    public const float ButtonStep = -63f;
    public const float AlternationSeconds = 2f;
    /// <summary>
    /// Looked up by this exact spelling under m_goSprGuage_Front; if the scene child has another
    /// name, its class sprite is not set.
    /// </summary>
    public const string GaugeBackName = "Sprite_Guage_Back";

    public byte m_byKind;
    /// <summary>
    /// Cleared by Card_Change and set from a full level gauge for kinds 3, 4, 5, 6 and 19. Other
    /// kinds leave it false, even when their gauge is full.
    /// </summary>
    public bool m_bUpgradeEnable;
    public bool m_bClickButton;
    /// <summary>
    /// Receives the action callbacks. It is read when a button is wired, so a new owner takes
    /// effect only when the column is opened again.
    /// </summary>
    public Component? m_callBack;
    public CardGrixData m_grixData = new();
    public SceneObject? m_goSprUnit;
    public SceneObject? m_goSprUnit_Disable;
    public SceneObject? m_goSprFrame;
    public SceneObject? m_goSprGuage_Front;
    public SceneObject? m_goSprGuage;
    public SceneObject? m_goSprLevel;
    public SceneObject? m_goSprHoney;
    public SceneObject? m_goSprLock;
    public SceneObject? m_goSprNew;
    public SceneObject? m_goSprUpgrade;
    public SceneObject? m_goLaHoney;
    public SceneObject? m_goLaName;
    public SceneObject? m_goLaLevel;
    public SceneObject? m_goLaPlus;
    public SceneObject? m_goLaCardCount;
    public SceneObject? m_goBtnUse;
    public SceneObject? m_goBtnInfo;
    public SceneObject? m_goBtnBank;
    public SceneObject? m_goBtnUpgrade;
    public SceneObject? m_goBtnHelp;
    public SceneObject? m_goBtnEnforceAdd;
    public SceneObject? m_goBtnEnforceDel;
    public SceneObject? m_goBtnExchange;
    public SceneObject? m_goDisableImage;
    public SceneObject? m_goDisableSprFrame;
    /// <summary>
    /// Passed as colliderAllowed by BtnEnable and BtnDisable. Changing it does nothing in this
    /// class until one of them runs.
    /// </summary>
    public bool isBtnActive = true;

    public bool IsClickButton() => m_bClickButton;

    /// <summary>
    /// Binds in a fixed order: hide the optional parts, stop the old column's timer, store kind and
    /// data, draw, then hook the click. The click passes this card itself as its argument.
    /// </summary>
    public void SetCard(Component? owner, string? methodName, byte kind, CardGrixData data, float scale, int dragType)
    {
        if (m_grixData is null) return;
        if (GetComponent<RX_UIDragScrollView>() is { } forwarder) forwarder.m_type = (DRAG_TYPE)dragType;
        m_callBack = owner;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        // DrawKind mostly turns parts on, so they must start hidden. A card reused from kind 3 for
        // kind 9 would otherwise still show its level and gauge.
        CardParts.Hide(m_goSprGuage_Front, m_goSprGuage, m_goSprLevel, m_goSprHoney, m_goSprLock, m_goLaHoney, m_goSprUpgrade,
            m_goLaName, m_goLaLevel, m_goLaPlus, m_goLaCardCount, m_goSprNew, m_goBtnUse, m_goBtnInfo, m_goBtnBank, m_goBtnUpgrade,
            m_goBtnHelp, m_goBtnEnforceAdd, m_goBtnEnforceDel, m_goBtnExchange, m_goDisableImage);
        // A card rebound while its column was open would otherwise go on swapping buttons under
        // the new data.
        CancelInvoke(nameof(UIUpdateCheck));
        m_bClickButton = false;
        // Kind and data must both be stored before Card_Change: it tests m_grixData and DrawKind
        // switches on m_byKind.
        m_byKind = kind;
        m_grixData = data;
        Card_Change(data);
        CardParts.SetOnlyClick(this, owner, methodName, this);
    }

    /// <summary>
    /// Redraws for new data under the kind already bound. It does not hide parts first, so parts
    /// shown by the last draw stay on unless DrawKind changes them.
    /// </summary>
    public void Card_Change(CardGrixData data)
    {
        // Tests the data bound so far, not the argument, so a direct call on a card with no record
        // does nothing. Through SetCard the two are the same object.
        if (m_grixData?.m_clsGrix is null) return;
        m_bUpgradeEnable = false;
        m_grixData = data;
        var grix = data.m_clsGrix;
        if (grix is null) return;
        // The definition is looked up once and kept on the data object, so later draws of the same
        // data skip the search. An id with no definition stops here, before any sprite or text
        // changes.
        if (data.m_clsCodeGrix is null)
        {
            data.m_clsCodeGrix = CardGrixData.FindCode(grix.m_nID);
            if (data.m_clsCodeGrix is null) return;
        }
        var code = data.m_clsCodeGrix;
        byte cls = code.m_byClass;
        // Sprite names exist here for classes 1 to 4 only; any other class leaves the frame and
        // gauge sprites as they were.
        bool known = cls is >= 1 and <= 4;
        if (known)
        {
            string c = CardParts.Number(cls);
            CardParts.SetSprite(m_goSprFrame, "Card_Class" + c + "_Front");
            CardParts.SetSprite(m_goSprGuage_Front, "Card_Class" + c + "_Gauge_Front");
            var back = m_goSprGuage_Front?.Transform.Find(GaugeBackName);
            if (back is not null) CardParts.SetSprite(back.SceneObject, "Card_Class" + c + "_Gauge_Back");
            CardParts.SetSprite(m_goSprGuage, "Card_Class" + c + "_Gauge_Gauge");
            CardParts.SetSprite(m_goSprLevel, "Card_Class" + c + "_Level");
            CardParts.SetSprite(m_goSprUpgrade, "Icon_Upgrade_Arrow_" + c);
        }
        // For example id 7 draws art 7, or 107 once its class and level have the upgraded model.
        int art = ArtNumber(code.m_usID, cls, grix.m_byLevel);
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Unit_", art));
        // These are the same three kinds for which DrawKind then replaces the art with its
        // disabled version.
        bool locked = m_byKind is 0 or 1 or 22;
        CardParts.SetFace(m_goSprUnit, LocalizationManager.Get("grixnick", code.m_usID), locked);
        m_goLaName?.GetComponent<VNLocalization>()?.ChangeText("grixnick", CardParts.Number(code.m_usID));
        DrawKind(data, code);
    }

    /// <summary>The art number: the id, or id + 100 once the creature shows its upgraded model at its class and level.</summary>
    public static int ArtNumber(ushort id, byte cls, byte level) => RX_Def.IsUpUnitModel(cls, level) ? id + 100 : id;

    /// <summary>
    /// Runs after the normal art is set, because kinds 0, 1 and 22 overwrite it. Kind 2 has no case
    /// and so shows only what Card_Change drew.
    /// </summary>
    private void DrawKind(CardGrixData data, NetCodeGrix code)
    {
        var grix = data.m_clsGrix!;
        switch (m_byKind)
        {
            case 0: DisabledLook(code, grix.m_byLevel); break;
            case 1:
                CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Unit_", ArtNumber(code.m_usID, code.m_byClass, grix.m_byLevel), disabled: true));
                CardParts.Show(m_goSprLock, true);
                break;
            case 3:
            case 5:
                LevelParts();
                // The new mark depends on the stored open flag for this record id; OnClick_Card
                // passes the same id to MarkSeen.
                if (CardParts.ReadOpen(grix.m_nID, 1) == 0) CardParts.Show(m_goSprNew, true);
                // Keeping the result is what lets the column offer Upgrade; the kinds that call
                // LevelGauge without storing it only draw the gauge.
                m_bUpgradeEnable = LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: true);
                Honey(code);
                break;
            case 4:
            case 6:
            case 19:
                LevelParts();
                m_bUpgradeEnable = LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: true);
                Honey(code);
                if (m_byKind == 6 && GetComponent<ZV_UIDragDropItem>() is { } drag) drag.Enabled = true;
                break;
            case 7:
            case 8:
                LevelParts();
                LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: false);
                // Kinds 7 and 8 show the bought count, while 18 and 24 show the count held in the
                // record.
                Plus(data.m_nBuyCount);
                break;
            case 9:
            case 10:
            case 17:
            case 20:
                Honey(code);
                break;
            case 11:
            case 12:
                // The level label and icon stay hidden here, since this gauge measures copies
                // against the bank's capacity and not against a level.
                CardParts.Show(m_goSprGuage_Front, true);
                CardParts.Show(m_goSprGuage, true);
                CardParts.Show(m_goLaCardCount, true);
                BankGauge(code, grix.m_nCount);
                Honey(code);
                break;
            case 13:
            case 21:
                LevelParts();
                LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: false);
                Honey(code);
                break;
            case 14:
                CardParts.RewardNewMark(grix.m_nID, m_goSprNew);
                LevelParts();
                LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: true);
                break;
            case 15:
            case 16:
            case 23:
                LevelParts();
                LevelGauge(code, grix.m_nCount, grix.m_byLevel, arrow: true);
                break;
            case 18:
                Honey(code);
                Plus(grix.m_nCount);
                break;
            case 22:
                DisabledLook(code, grix.m_byLevel);
                CardParts.Show(m_goSprLock, true);
                break;
            case 24:
                Plus(grix.m_nCount);
                break;
        }
    }

    private void DisabledLook(NetCodeGrix code, byte level)
    {
        // Uses the same art number as the normal look, so an upgraded creature keeps its upgraded
        // model when disabled.
        CardParts.SetSprite(m_goSprUnit, CardParts.Art("Card_Unit_", ArtNumber(code.m_usID, code.m_byClass, level), disabled: true));
        CardParts.Show(m_goSprFrame, false);
        CardParts.Show(m_goDisableSprFrame, true);
        CardParts.SetSprite(m_goDisableSprFrame, "Card_Class" + CardParts.Number(code.m_byClass) + "_Disable");
    }

    private void LevelParts()
    {
        CardParts.Show(m_goSprGuage_Front, true);
        CardParts.Show(m_goSprGuage, true);
        CardParts.Show(m_goSprLevel, true);
        CardParts.Show(m_goLaLevel, true);
        CardParts.Show(m_goLaCardCount, true);
    }

    private void Honey(NetCodeGrix code)
    {
        CardParts.SetText(m_goLaHoney, CardParts.Number(code.m_byHoney));
        CardParts.Show(m_goLaHoney, true);
        CardParts.Show(m_goSprHoney, true);
    }

    private void Plus(int n)
    {
        CardParts.SetText(m_goLaPlus, CardParts.Plus(n));
        CardParts.Show(m_goLaPlus, true);
    }

    /// <summary>
    /// Copies needed for the next level, or 0 at the class's top level. A table entry of 0 also reads as the top:
    /// a card cannot be "ready" against a need of nothing.
    /// </summary>
    public static int LevelNeed(byte cls, byte level)
    {
        // The class is used as a row index of class - 1, so this check must come before both table
        // reads.
        if (cls is < 1 or > 4) return 0;
        var economy = Manager_Data.instance.m_codeGrixBase;
        if (level >= economy.m_nMaxLevel[cls - 1]) return 0;
        // The table may have fewer columns than the top level suggests; a level past its end reads
        // as the top instead of throwing.
        if (level >= economy.m_usLevelCard.GetLength(1)) return 0;
        // The column is the current level itself: class 2 at level 5 reads row 1, column 5, the
        // copies needed to leave level 5.
        return economy.m_usLevelCard[cls - 1, level];
    }

    /// <summary>Draws the level gauge; true when it is full.</summary>
    private bool LevelGauge(NetCodeGrix code, ushort count, byte level, bool arrow)
    {
        // A need of 0 means no further level; it is still passed on to the ratio and count text.
        int need = LevelNeed(code.m_byClass, level);
        float fill = CardParts.Ratio(count, need);
        CardParts.SetFill(m_goSprGuage, fill);
        CardParts.SetText(m_goLaCardCount, CardParts.Count(count, need));
        CardParts.SetText(m_goLaLevel, CardParts.Number(level));
        // The need > 0 test keeps a top-level card from counting as full, whatever ratio a need of
        // 0 gives.
        bool full = need > 0 && fill >= 1f;
        // With arrow false the sprite is left untouched, so it stays hidden as SetCard left it.
        if (arrow) CardParts.Show(m_goSprUpgrade, full);
        return full;
    }

    private void BankGauge(NetCodeGrix code, ushort count)
    {
        byte cls = code.m_byClass;
        // An unknown class gets capacity 0 instead of an index outside the four-class table.
        int capacity = cls is >= 1 and <= 4 ? Manager_Data.instance.m_codeGrixBase.m_nBankMax[cls - 1] : 0;
        CardParts.SetFill(m_goSprGuage, CardParts.Ratio(count, capacity));
        CardParts.SetText(m_goLaCardCount, CardParts.Count(count, capacity));
    }

    // Action column.

    public void SetCardClick(bool open)
    {
        // Closing undoes what opening did: flag, timer, name and the buttons. Hiding them all
        // means it need not know which kind opened the column.
        if (!open)
        {
            m_bClickButton = false;
            CancelInvoke(nameof(UIUpdateCheck));
            CardParts.Hide(m_goLaName, m_goBtnUse, m_goBtnInfo, m_goBtnBank, m_goBtnUpgrade, m_goBtnHelp, m_goBtnExchange,
                m_goBtnEnforceAdd, m_goBtnEnforceDel);
            CardParts.FollowName(m_goSprUnit, m_goLaName);
            return;
        }
        m_bClickButton = true;
        // Cancelled before it is started, so opening an open column again does not leave two
        // timers, which would swap the buttons twice per period.
        CancelInvoke(nameof(UIUpdateCheck));
        InvokeRepeating(nameof(UIUpdateCheck), AlternationSeconds, AlternationSeconds);
        CardParts.Show(m_goLaName, true);
        CardParts.FollowName(m_goSprUnit, m_goLaName);
        // Class 4 gets no Bank button. A missing definition compares as not 4, so it leaves Bank
        // allowed. Only kinds 3 and 5 use the result.
        bool bank = m_grixData.m_clsCodeGrix?.m_byClass != 4;
        switch (m_byKind)
        {
            case 3:
                // Kind 3 fills slots 0, 1 and 2, at heights -140, -203 and -266.
                UseButtonActive(0);
                UpgradeOrInfo(1);
                if (bank) BankButtonActive(2);
                break;
            case 5:
                UpgradeOrInfo(0);
                if (bank) BankButtonActive(1);
                break;
            case 9:
                HelpButtonActive(0);
                InfoButtonActive(1, true);
                break;
            case 11:
            case 13:
                ExchangeButtonActive(0);
                InfoButtonActive(1, true);
                break;
            case 15:
                EnforceDelButtonActive(0);
                EnforceAddButtonActive(1);
                InfoButtonActive(2, true);
                break;
            case 20:
                InfoButtonActive(0, true);
                break;
        }
    }

    /// <summary>
    /// Both buttons share one slot. When an upgrade is ready, Info is wired too but left hidden, so
    /// that UIUpdateCheck can swap them by visibility alone.
    /// </summary>
    private void UpgradeOrInfo(int slot)
    {
        if (m_bUpgradeEnable)
        {
            UpgradeButtonActive(slot);
            InfoButtonActive(slot, false);
        }
        else
        {
            InfoButtonActive(slot, true);
        }
    }

    /// <summary>
    /// Slot 2 gives -63 * 2 - 140 = -266.
    /// </summary>
    private static float SlotY(int slot) => ButtonStep * slot + ButtonTop;

    /// <summary>
    /// These wrappers name the owner's method as a string, so renaming it there breaks the click
    /// without a compile error.
    /// </summary>
    public void UseButtonActive(int slot) => Wire(m_goBtnUse, slot, "OnCallBack_CardUse", m_grixData);
    public void UpgradeButtonActive(int slot) => Wire(m_goBtnUpgrade, slot, "OnCallBack_CardUpgrade", m_grixData);
    public void InfoButtonActive(int slot, bool shown) => Wire(m_goBtnInfo, slot, "OnCallBack_CardInfo", m_grixData, shown);
    /// <summary>
    /// Bank passes the card itself, where the other buttons pass the card's data; the receiving
    /// method must expect that type.
    /// </summary>
    public void BankButtonActive(int slot) => Wire(m_goBtnBank, slot, "OnCallBack_CardBank", this);
    public void HelpButtonActive(int slot) => Wire(m_goBtnHelp, slot, "OnCallBack_CardHelp", m_grixData);
    public void ExchangeButtonActive(int slot) => Wire(m_goBtnExchange, slot, "OnCallBack_CardExchange", m_grixData);
    public void EnforceDelButtonActive(int slot) => Wire(m_goBtnEnforceDel, slot, "OnCallBack_EnforceDel", m_grixData);
    public void EnforceAddButtonActive(int slot) => Wire(m_goBtnEnforceAdd, slot, "OnCallBack_EnforceAdd", m_grixData);

    /// <summary>
    /// Gives the button two targets: OnClick_Card on this card, which closes the column, and the
    /// named method on the owner.
    /// </summary>
    private void Wire(SceneObject? button, int slot, string method, object argument, bool shown = true) =>
        CardParts.WireButton(button, SlotY(slot), OnClick_Card, m_callBack, method, argument, shown);

    /// <summary>While an upgradable card's column is open, its slot shows Upgrade and Info by turns.</summary>
    public void UIUpdateCheck()
    {
        // The timer runs for every open column, but without a ready upgrade Info must stay put.
        if (!m_bUpgradeEnable) return;
        // The state is read from the Upgrade button itself, so no separate flag is needed: shown
        // turns to Info, hidden turns back to Upgrade.
        bool upgradeShown = m_goBtnUpgrade?.ActiveSelf ?? false;
        CardParts.Show(m_goBtnUpgrade, !upgradeShown);
        CardParts.Show(m_goBtnInfo, upgradeShown);
    }

    /// <summary>
    /// Also public for the buttons' wiring. The log and the seen mark are skipped when definition
    /// or record is missing, but the column closes in either case.
    /// </summary>
    public void OnClick_Card()
    {
        if (m_grixData?.m_clsCodeGrix is { } code) Log.Info("OnClick_Card usID : " + CardParts.Number(code.m_usID));
        SetCardClick(false);
        if (m_grixData?.m_clsGrix is { } grix) CardParts.MarkSeen(this, grix.m_nID, m_goSprNew);
    }

    // Input hooks.

    public void SetClickFuc(Component? owner, string method, int index) => CardParts.SetOnlyClick(this, owner, method, index);

    public void SetEvent_PressCollBack_Ingame(Component? owner, string method, int index) =>
        CardParts.SetPressHook(this, owner, method, index);

    public void SetEvent_DragCollBack_Ingame(Component? owner, string method) => CardParts.SetDragHook(this, owner, method);

    public void BtnEnable() => CardParts.SetEnabled(this, m_goDisableImage, on: true, colliderAllowed: isBtnActive);

    public void BtnDisable() => CardParts.SetEnabled(this, m_goDisableImage, on: false, colliderAllowed: isBtnActive);

    // Box-reward count-up.

    public void Label_PlusCount(int n)
    {
        CardParts.Show(m_goLaPlus, true);
        CardParts.SetText(m_goLaPlus, CardParts.Plus(n));
    }

    /// <summary>
    /// Draws a passing count during the count-up and leaves the record and m_bUpgradeEnable as they
    /// are. The level shown is the record's own, so raising the value never raises it.
    /// </summary>
    public void Counter_HaveGage(int value)
    {
        var grix = m_grixData.m_clsGrix;
        var code = m_grixData.m_clsCodeGrix;
        if (grix is null || code is null) return;
        int need = LevelNeed(code.m_byClass, grix.m_byLevel);
        // The class range is tested first, so the table is not indexed for a class outside 1 to 4.
        bool top = code.m_byClass is < 1 or > 4 || grix.m_byLevel >= Manager_Data.instance.m_codeGrixBase.m_nMaxLevel[code.m_byClass - 1];
        // At the top the bar is empty; below it a table need of 0 fills the bar and avoids a
        // division by zero. Otherwise 15 of 20 gives 0.75, and the cast keeps integer division
        // from making that 0.
        float fill = top ? 0f : need == 0 ? 1f : value / (float)need;
        CardParts.SetFill(m_goSprGuage, fill);
        CardParts.SetText(m_goLaLevel, CardParts.Number(grix.m_byLevel));
        CardParts.SetText(m_goLaCardCount, CardParts.Count(value, need));
    }

    public void Complete_Gage() { }

    /// <summary>The tier lock look on the separate disabled art; no screen uses it.</summary>
    public void CheckDisable(CardGrixData data)
    {
        var code = m_grixData.m_clsCodeGrix;
        if (code is null || data.m_clsGrix is null) return;
        // A card at or below the player's canvas is left alone: with GetMyCanvas at 5, a card of 5
        // returns here and one of 6 gets the locked look.
        if (code.m_byCanvas <= Manager_Data.instance.GetMyCanvas()) return;
        CardParts.Show(m_goSprUnit, false);
        CardParts.Show(m_goSprUnit_Disable, true);
        CardParts.SetSprite(m_goSprUnit_Disable, CardParts.Art("Card_Unit_", data.m_clsGrix.m_nID, disabled: true));
        CardParts.Show(m_goSprFrame, false);
        CardParts.Show(m_goDisableSprFrame, true);
        CardParts.Show(m_goSprLock, true);
    }

    /// <summary>A callback argument checked against the type the method expects.</summary>
    public static object? MakeParameter(object? value, Type type)
    {
        // Null passes for any type, and a derived type passes for its base. Numbers are not
        // converted: a boxed int offered for a ushort throws.
        if (value is not null && !type.IsInstanceOfType(value))
        {
            throw new ArgumentException($"{value.GetType().Name} is not a {type.Name}", nameof(value));
        }
        return value;
    }
}
