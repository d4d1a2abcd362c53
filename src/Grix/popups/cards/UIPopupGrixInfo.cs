/*
 * Shows one creature card's values, price and model, and leads on to the level-up. Open stores the
 * card and calls UpdateUI, which draws the card's own form; the toggle switches between that and
 * ProcessToggle, which draws the baby form. Both go through DrawCommon first, since it turns the
 * grid's rows back on and decides whether a level-up is possible, and reach DrawKind last, which
 * hides rows again. DrawCommon also leaves the price in m_nNeedGold, which OnClick_Upgrade checks
 * against the player's gold. While the tutorial runs, the exit button does nothing and the gold
 * check is skipped.
 */
using System.Numerics;
using Grix.Engine.Logging;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Popups.Core;
using Grix.Protocol.Records.Definitions;
using Grix.Simulation.Board;
using Grix.Widgets.Cards;
using Grix.Widgets.Model;
using Grix.Widgets.Popups;

namespace Grix.Popups.Cards;

public enum UpgradableEffectType
{
    HP = 0,
    Damage = 1,
    UpgradeButton = 2,
    /// <summary>
    /// Not an effect: it gives upgradableEffects its size and ends the loops over the effects.
    /// </summary>
    Max = 3,
}

/// <summary>
/// One creature card in full: its values at its level (with the next level's gain when it can level up), its
/// model, the baby form's values behind the toggle, and the way into the level-up popup.
/// </summary>
public sealed class UIPopupGrixInfo : UIPopupBase
{
    private const string Where = "UIPopupGrixInfo";
    /// <summary>
    /// Indexed by class minus 1, so class 1 takes "Popup_Info_Normal" and class 4
    /// "Popup_Info_Mega".
    /// </summary>
    private static readonly string[] FrameSprites = { "Popup_Info_Normal", "Popup_Info_Green", "Popup_Info_Cyber", "Popup_Info_Mega" };

    public CardGrixData? m_clsGrixEx;
    /// <summary>
    /// Written by DrawCommon on each draw, and 0 whenever the card can't level up.
    /// </summary>
    public int m_nNeedGold;
    public SceneObject?[] upgradableEffects = new SceneObject?[(int)UpgradableEffectType.Max];

    public UiLabel? m_goName;
    public UiLabel? m_goLevel;
    public UiSprite? m_sprFrame;
    public UiLabel? m_laHoney;
    /// <summary>
    /// One object per class at index class minus 1; DrawCommon leaves just the matching one active.
    /// </summary>
    public SceneObject?[] m_goClass = new SceneObject?[4];
    public UiLabel? m_laGrixInfo;
    public UiLabel? m_laDamageTitle;
    public UiLabel? m_laStatHP;
    public UiLabel? m_laStatMoveType;
    public UiLabel? m_laStatPower;
    public UiLabel? m_laStatMoveSpeed;
    public UiLabel? m_laRange_1;
    public UiLabel? m_laRange_2;
    public UiLabel? m_laRange_3;
    public UiLabel? m_laStatAttackSpeed;
    public UiLabel? m_laStatTarget;
    public SceneObject? m_goBuildLifeTime;
    public SceneObject? m_goBuildLiveTime;
    public UiLabel? m_laBuildLifeTime;
    public UiLabel? m_laBuildLiveTime;
    public UiLabel? m_laPowerBallSpeed;
    public UiLabel? m_laSpecialInfo;
    public UiLabel? m_laCardCount;
    public SceneObject? m_goUpgradeGold;
    public UiLabel? m_laUpgradeGold;
    public UiSprite? m_CardGuage;
    public UiButton? m_btnUpgrade;
    public Ui3dModel? m_clsModel;
    public UiGrid? grid;
    /// <summary>
    /// DrawKind turns these off for a card whose kind is not 3; for kind 3 it turns off
    /// list_hide_Kind_House instead.
    /// </summary>
    public List<SceneObject> list_hide_Kind_Unit = new();
    public List<SceneObject> list_hide_Kind_House = new();
    public SceneObject? go_State_Spc;
    public UiToggle? toggle;

    /// <summary>The model the view was last asked for (the card's id, or its evolved or baby form's).</summary>
    public int ShownModel { get; private set; }

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public void Open(CardGrixData card, bool isParent)
    {
        m_clsGrixEx = card;
        UpdateUI();
        Start_Popup(isParent);
        HostSlot<ILobbyStage>.Current?.UpdateUnitNewCount();
    }

    public void UpdateUI()
    {
        // The effects go off before the card is checked, so a card without its record or
        // definition shows none, and a card that can't level up doesn't inherit those of the one
        // before.
        for (var e = UpgradableEffectType.HP; e < UpgradableEffectType.Max; e++) InitUpgradableEffect(e);
        if (m_clsGrixEx is not { m_clsGrix: { } grix, m_clsCodeGrix: { } code }) return;
        int cls = CardInfoText.CheckedClass(code.m_byClass, Where);
        int level = CardInfoText.CheckedLevel(grix.m_byLevel, Where);
        bool upgradable = DrawCommon(grix.m_nID, code, cls, level, grix.m_nCount);

        var hp = code.m_usLevelHp;
        CardInfoText.Set(m_laStatHP, CardInfoText.Stat(hp[level - 1], Next(hp, level), upgradable));
        // The effect needs a real gain as well as a possible level-up: at the table's end Next
        // returns the current value, so the difference is 0 and the effect stays off.
        if (upgradable && Next(hp, level) - hp[level - 1] >= 1) PlayUpgradableEffect(UpgradableEffectType.HP);
        // Move kind 1 has two texts: "37" when the card has a jump length and "3" when it has
        // none. Other kinds read "4".
        CardInfoText.Bind(m_laStatMoveType, "hero_total_info", code.m_byMoveKind == 1 ? (code.m_byJumpLen != 0 ? "37" : "3") : "4");
        var power = code.m_usLevelPower;
        CardInfoText.Set(m_laStatPower, CardInfoText.Stat(power[level - 1], Next(power, level), upgradable));
        if (upgradable && Next(power, level) - power[level - 1] >= 1) PlayUpgradableEffect(UpgradableEffectType.Damage);
        DrawValues(code, grix.m_nID);
        ShowModel(grix.m_nID, cls, level);
        DrawKind(code);
        PointTutorialAtUpgrade();
        if (upgradable) PlayUpgradableEffect(UpgradableEffectType.UpgradeButton);
        // Puts the toggle back to the card's own form, which is what has just been drawn.
        InitToggle();
    }

    /// <summary>The baby form's values under the card's own name, level and count.</summary>
    public void ProcessToggle()
    {
        if (m_clsGrixEx is not { m_clsGrix: { } grix, m_clsCodeGrix: { } code }) return;
        // A baby id without a definition logs a warning and leaves the popup as it was, before
        // anything has been redrawn.
        if (Manager_Data.instance.FindNetCodeGrix(code.m_usBabyID) is not { } baby)
        {
            Log.Warning("UIPopupGrixInfo.ProcessToggle> Invalid BabyGrix Info!");
            return;
        }
        int cls = CardInfoText.CheckedClass(code.m_byClass, Where);
        int level = CardInfoText.CheckedLevel(grix.m_byLevel == 0 ? 1 : grix.m_byLevel, Where);
        // Takes the card's own id and definition, so name, cost, gauge and price stay those of the
        // card; only the stats, model and kind below come from the baby. The level is shared too:
        // at level 3 the baby's HP is its entry 2.
        bool upgradable = DrawCommon(grix.m_nID, code, cls, level, grix.m_nCount);
        CardInfoText.Set(m_laStatHP, CardInfoText.Stat(baby.m_usLevelHp[level - 1], Next(baby.m_usLevelHp, level), upgradable));
        CardInfoText.Set(m_laStatPower, CardInfoText.Stat(baby.m_usLevelPower[level - 1], Next(baby.m_usLevelPower, level), upgradable));
        CardInfoText.Bind(m_laStatMoveType, "hero_total_info", baby.m_byMoveKind == 1 ? "3" : "4");
        DrawValues(baby, grix.m_nID);
        ShowModel(baby.m_usID, cls, level);
        DrawKind(baby);
        PointTutorialAtUpgrade();
    }

    // The lobby tutorial leads from this popup to the level-up through its upgrade button.
    private void PointTutorialAtUpgrade()
    {
        if (TutorialRuns) TutorialHooks.For(Host).RaiseLobbyPushMark(m_btnUpgrade?.Transform, 0);
    }

    public void InitToggle()
    {
        if (toggle is null) return;
        // On stands for the card's own form, as OnClick_Toggle reads it. The value is set without
        // notifying, so a redraw doesn't count as a tap on the toggle.
        toggle.Set(true, notify: false);
        // A baby id of 0, or no card at all, hides the toggle.
        toggle.SceneObject.SetActive(m_clsGrixEx?.m_clsCodeGrix is { m_usBabyID: not 0 });
    }

    public void OnClick_Toggle()
    {
        if (toggle is null) return;
        if (toggle.Value) UpdateUI();
        else ProcessToggle();
    }

    public void OnClick_Upgrade()
    {
        for (var e = UpgradableEffectType.HP; e < UpgradableEffectType.Max; e++) StopUpgradableEffect(e);
        if (m_clsGrixEx is not { } card) return;
        if (!TutorialRuns)
        {
            // Too little gold shows a notice and stays in this popup. Otherwise this popup remains
            // open under the level-up one, except in the tutorial, where it clears its mark and
            // closes first.
            if (Manager_Data.instance.m_User.m_nGold < m_nNeedGold)
            {
                HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("clan_create", "11", 0);
                return;
            }
        }
        else
        {
            TutorialHooks.For(Host).RaiseLobbyPushMark(null, 0);
            Close_Popup();
        }
        UIPopupManager.s?.Open_GrixUpgradeResult(card);
    }

    public void OnClick_RangeInfo() =>
        UIPopupManager.s?.Open_Tooltip(1, new Vector3(50f, Transform.LocalPosition.Y - 300f, 0f), true, 220, "hero_total_info", "34");

    public void OnClick_BG() => UIPopupManager.s?.Close_Tooltip();

    public void OnClick_Exit()
    {
        // The tutorial continues through the upgrade button, so leaving by the exit would break
        // its path.
        if (TutorialRuns) return;
        Close_Popup();
    }

    public void InitUpgradableEffect(UpgradableEffectType type) => Effect(type)?.SetActive(false);

    public void PlayUpgradableEffect(UpgradableEffectType type) => Effect(type)?.SetActive(true);

    public void StopUpgradableEffect(UpgradableEffectType type)
    {
        if (Effect(type) is { ActiveSelf: true } effect) effect.SetActive(false);
    }

    public bool EffectShown(UpgradableEffectType type) => Effect(type) is { ActiveSelf: true };

    /// <summary>
    /// Gives null for an index past the array's end or an empty slot, so the effect methods do
    /// nothing for a popup built without that effect.
    /// </summary>
    private SceneObject? Effect(UpgradableEffectType type) =>
        (int)type < upgradableEffects.Length ? upgradableEffects[(int)type] : null;

    // Name, level, class, cost, description, gauge, gold and count: the same in both views. True when a level-up is possible.
    private bool DrawCommon(ushort id, NetCodeGrix code, int cls, int level, ushort count)
    {
        if (grid is not null)
        {
            // DrawKind only ever hides rows, so each draw starts with all of them on; without
            // this, rows hidden for one card or form would stay hidden for the next.
            for (int i = 0; i < grid.Transform.ChildCount; i++) grid.Transform.GetChild(i).SceneObject.SetActive(true);
        }
        string key = CardInfoText.Number(id);
        CardInfoText.Bind(m_goName, "grixnick", key);
        CardInfoText.Set(m_goLevel, CardInfoText.Number(level));
        CardInfoText.Set(m_laHoney, CardInfoText.Number(code.m_byHoney));
        for (int i = 0; i < m_goClass.Length; i++) m_goClass[i]?.SetActive(i == cls - 1);
        if (m_sprFrame is not null) m_sprFrame.SpriteName = FrameSprites[cls - 1];
        CardInfoText.Bind(m_laGrixInfo, "grixinfo", key);

        var economy = Manager_Data.instance.m_codeGrixBase;
        // Level counts from 1 while the table's columns count from 0, so column "level" belongs to
        // the step up to the next level: at level 3 it reads column 3. The second test keeps the
        // read inside the table when the class's top level reaches past its width.
        int need = level < economy.m_nMaxLevel[cls - 1] && level < economy.m_usLevelCard.GetLength(1)
            ? economy.m_usLevelCard[cls - 1, level] : 0;
        // A need of 0 in the table reads as the top level: nothing to fill, nothing to divide by.
        float fill = need > 0 ? count / (float)need : 0f;
        // The bar stops at full while the level-up test uses the unclipped share. With a need of
        // 50, 25 copies give 0.5 and no level-up; 60 give 1.2, a full bar and an enabled button.
        if (m_CardGuage is not null) m_CardGuage.FillAmount = Math.Min(fill, 1f);
        bool upgradable = need > 0 && fill >= 1f;
        m_nNeedGold = upgradable ? Manager_Data.instance.GetUpgradeNeedGold(cls - 1, level) : 0;
        CardInfoText.Show(m_goUpgradeGold, upgradable);
        if (upgradable) CardInfoText.Set(m_laUpgradeGold, "X" + CardInfoText.Number(m_nNeedGold));
        if (m_btnUpgrade is not null) m_btnUpgrade.IsEnabled = upgradable;
        CardInfoText.Set(m_laCardCount, CardInfoText.Number(count) + "/" + CardInfoText.Number(need));
        return upgradable;
    }

    private void DrawValues(NetCodeGrix code, ushort ownId)
    {
        // Move, attack and ball catch speeds are stored in tenths: 15 is shown from 1.5.
        CardInfoText.Set(m_laStatMoveSpeed, CardInfoText.Tenths(code.m_usMoveSpeed / 10.0));
        CardInfoText.Set(m_laRange_1, CardInfoText.Number(code.m_byAttackLen_1));
        CardInfoText.Set(m_laRange_2, CardInfoText.Number(code.m_byAttackLen_2));
        CardInfoText.Set(m_laRange_3, CardInfoText.Number(code.m_byAttackLen_3));
        CardInfoText.Set(m_laStatAttackSpeed, CardInfoText.Tenths(code.m_usAttackSpeed / 10.0));
        CardInfoText.Bind(m_laDamageTitle, "hero_total_info", code.m_byAttackWide != 0 ? "38" : "12");
        // Kinds 0 and 3 share one text. A value outside 0 to 3 gives null and leaves the label's
        // text alone.
        string? target = code.m_byTargetKind switch { 0 or 3 => "20", 1 => "3", 2 => "4", _ => null };
        if (target is not null) CardInfoText.Bind(m_laStatTarget, "hero_total_info", target);
        bool building = code.m_byGrixKind == 3;
        CardInfoText.Show(m_goBuildLifeTime, building);
        CardInfoText.Show(m_goBuildLiveTime, building);
        if (building)
        {
            CardInfoText.Set(m_laBuildLifeTime, CardInfoText.Tenths(code.m_usRemainTime));
            CardInfoText.Set(m_laBuildLiveTime, CardInfoText.Tenths(code.m_usCreateTime));
        }
        CardInfoText.Set(m_laPowerBallSpeed, CardInfoText.Tenths(code.m_usBallCatchSpeed / 10.0));
        // Uses the card's own id even when the other values are the baby's, so this text is the
        // same in both forms.
        CardInfoText.Bind(m_laSpecialInfo, "grix_spcinfo", CardInfoText.Number(ownId));
    }

    private void ShowModel(ushort id, int cls, int level)
    {
        // Ids below 200 have their evolved model 100 higher, so 12 becomes 112 once class and
        // level call for it; ids from 200 up are shown unchanged. For the baby form the id is the
        // baby's, but class and level are the card's.
        ShownModel = id < 200 && RX_Def.IsUpUnitModel((byte)cls, (byte)level) ? id + 100 : id;
        m_clsModel?.ModelChange(ShownModel);
    }

    private void DrawKind(NetCodeGrix code)
    {
        if (code.m_bySpecialAbility == 0) go_State_Spc?.SetActive(false);
        // Must follow DrawCommon, which would turn these rows on again. Reposition comes last so
        // that the grid is laid out with the final set of visible rows.
        foreach (var go in code.m_byGrixKind == 3 ? list_hide_Kind_House : list_hide_Kind_Unit) go.SetActive(false);
        grid?.Reposition();
    }

    // The next level's entry; at the table's end the current one (no gain).
    private static int Next(ushort[] table, int level) => level < table.Length ? table[level] : table[level - 1];
}
