using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Sound;
using Grix.Foundation.Util;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Protocol.Scenes;
using Grix.Simulation.Board;
using Grix.Widgets.Cards;
using Grix.Widgets.Lists;

namespace Grix.Popups.Cards;

/// <summary>
/// Levels up one creature card: checks the honey, sends the request, and when the reply has applied the new level
/// celebrates it with the frame flash, the effect, the sounds and the count-up of the gauge, HP and power.
/// </summary>
public sealed class UIPopupGrixUpgrade : UIPopupBase
{
    private const string Where = "UIPopupGrixUpgrade";
    public const string MaxText = "Max";

    public CardGrixData? m_grixData;
    public int usNeedCard_cur;
    public int usNeedCard_next = -1;
    public float time_AniPlay = 1.2f;
    public float snd_Wait_store_bomb_9 = 2f;
    public UIGrixCard? ui_card_inf;
    public UiLabel? label_Name;
    public UiLabel? label_Level;
    public UiSprite? sprite_Level;
    public List<UiSprite> spr_CardFrames = new();
    public SceneObject? go_Eff_1;
    public SceneObject? go_Eff_2;
    public UiLabel? label_HP;
    public UiLabel? label_ATK;
    public UiSprite? gageBar_Card;
    public UiLabel? label_Card;
    public Transform? tr_GrixCardScale;
    public SceneObject? go_btOK;

    /// <summary>Makes a creature card view under a parent: the lobby's card, as the popup's builder makes it.</summary>
    public Func<Transform, UIGrixCard>? m_pfCardGrix;

    private int _hp, _hpGain, _power, _powerGain;

    private static bool TutorialRuns => SceneProcessForTutorial.Instance is { m_isPlayTutorial: true };

    public void Open(CardGrixData card)
    {
        go_Eff_1?.SetActive(false);
        go_Eff_2?.SetActive(false);
        m_grixData = card;
        if (card is not { m_clsGrix: { } grix, m_clsCodeGrix: { } code }) return;
        if (grix.m_byLevel == 0) grix.m_byLevel = 1;
        if (code.m_byClass is < 1 or > 4) return;
        int cls = code.m_byClass;
        int level = CardInfoText.CheckedLevel(grix.m_byLevel, Where);
        int shown = Math.Max(level, 2);
        CardInfoText.Set(label_HP, CardInfoText.Number(code.m_usLevelHp[shown - 1]));
        CardInfoText.Set(label_ATK, CardInfoText.Number(code.m_usLevelPower[shown - 1]));
        if (tr_GrixCardScale is not null) tr_GrixCardScale.LocalScale = System.Numerics.Vector3.One;
        CardInfoText.Bind(label_Name, "grixnick", CardInfoText.Number(grix.m_nID));
        CardInfoText.Set(label_Level, CardInfoText.Number(level));
        if (sprite_Level is not null) sprite_Level.SpriteName = $"Card_Class{cls}_Level";

        var data = Manager_Data.instance;
        int price = data.GetUpgradeNeedGold(cls - 1, level);
        if (data.m_User.m_nGold < price)
        {
            Close_Popup();
            HostSlot<ILobbyStage>.Current?.ShowNotifyMessage("clan_create", "11", 0);
            return;
        }
        var economy = data.m_codeGrixBase;
        usNeedCard_cur = UIGrixCard.LevelNeed(code.m_byClass, (byte)level);
        usNeedCard_next = level + 1 < economy.m_nMaxLevel[cls - 1] ? UIGrixCard.LevelNeed(code.m_byClass, (byte)(level + 1)) : -1;
        CardInfoText.Set(label_Card, CardInfoText.Number(usNeedCard_cur) + "/" + CardInfoText.Number(usNeedCard_cur));
        if (gageBar_Card is not null) gageBar_Card.FillAmount = 1f;
        BindCard(card);
        Start_Popup(false);
        if (TutorialRuns)
        {
            // The tutorial asks no server, yet the level it shows must be the account's: the deck's cards
            // would else still read the old level and copies. It takes the copies and the honey the info popup
            // showed, as a real level-up does; the tutorial's outcome on the server has the same.
            // The lobby redraws first, as its tutorial redraw closes the hit areas the OK below reopens.
            data.m_User.UpgradeGrix(grix.m_nIndex, (ushort)usNeedCard_cur, price);
            HostSlot<ILobbyStage>.Current?.UpdateUI();
            TutorialHooks.For(Host).RaiseLobbyPushMark(go_btOK?.Transform, 1);
            // The lobby switched its hit areas off for the tutorial: the OK is the way on.
            if (go_btOK?.GetComponent<Grix.Engine.UI.UiCollider>() is { } ok) ok.Enabled = true;
            Result_MENU_GRIX_UPGRADE(grix.m_nIndex);
            return;
        }
        Manager_Net.instance.Send_MENU_GRIX_UPGRADE(grix.m_nIndex);
    }

    public void Result_MENU_GRIX_UPGRADE(long index)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        if (m_grixData is not { m_clsCodeGrix: { } code } card) return;
        if (Manager_Data.instance.m_User.FindGrix(index) is { } owned) card.m_clsGrix = owned;
        if (card.m_clsGrix is not { } grix) return;
        if (!TutorialRuns) UIPopupManager.s?.Update_GrixInfo();
        BindCard(card);
        int level = CardInfoText.CheckedLevel(grix.m_byLevel, Where);
        CardInfoText.Set(label_Level, CardInfoText.Number(level));
        foreach (var frame in spr_CardFrames)
        {
            TQ_Kivo.Play_Tween_Child(frame.SceneObject, true, true);
            PopupMotions.Rewind(frame);
        }
        (FirstEvolvedLevel(code.m_byClass, level) ? go_Eff_2 : go_Eff_1)?.SetActive(true);

        ZVSound.Play_Load("hero_card_11", 1f, false, null, -1f);
        ZVSound.Play_Load("hero_card_12", 1f, false, null, -1f);
        ZVSound.Play_Load("store_bomb_36", 1f, false, null, 1.2f);
        ZVSound.Play_Load("store_bomb_9", 1f, false, null, snd_Wait_store_bomb_9);

        int shown = Math.Max(level, 2);
        _hp = code.m_usLevelHp[shown - 1];
        _hpGain = _hp - code.m_usLevelHp[shown - 2];
        _power = code.m_usLevelPower[shown - 1];
        _powerGain = _power - code.m_usLevelPower[shown - 2];
        ValueTween.StopAll(SceneObject);
        ValueTween.Float(SceneObject, 1f, 0f, time_AniPlay, Counter_Gage, Complete_Gage);
        ValueTween.Int(SceneObject, 0, _hp, time_AniPlay, Counter_HP, Complete_HP);
        ValueTween.Int(SceneObject, 0, _power, time_AniPlay, Counter_ATK, Complete_ATK);
    }

    /// <summary>True at the level where a class first shows its evolved model.</summary>
    public static bool FirstEvolvedLevel(byte cls, int level) =>
        RX_Def.IsUpUnitModel(cls, (byte)level) && !RX_Def.IsUpUnitModel(cls, (byte)(level - 1));

    public void Counter_Gage(float v)
    {
        if (gageBar_Card is not null) gageBar_Card.FillAmount = v;
        CardInfoText.Set(label_Card, CardInfoText.Number((int)(usNeedCard_cur * v)) + "/" + CardInfoText.Number(usNeedCard_cur));
    }

    /// <summary>
    /// The gauge ends on the copies the card keeps toward its next level, as the card view beside it counts them:
    /// copies beyond the need stay with the card, so "0/" would disagree with it.
    /// </summary>
    public void Complete_Gage()
    {
        int left = m_grixData?.m_clsGrix?.m_nCount ?? 0;
        if (gageBar_Card is not null) gageBar_Card.FillAmount = usNeedCard_next > 0 ? Math.Min(1f, (float)left / usNeedCard_next) : 0f;
        CardInfoText.Set(label_Card, usNeedCard_next == -1 ? MaxText : CardInfoText.Number(left) + "/" + CardInfoText.Number(usNeedCard_next));
    }

    public void Counter_HP(int v) => CardInfoText.Set(label_HP, CardInfoText.Number(v));

    public void Complete_HP() => CardInfoText.Set(label_HP, Gain(_hp, _hpGain));

    public void Counter_ATK(int v) => CardInfoText.Set(label_ATK, CardInfoText.Number(v));

    public void Complete_ATK() => CardInfoText.Set(label_ATK, Gain(_power, _powerGain));

    public static string Gain(int value, int gain) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}[00FF00] + {1} [-]", value, gain);

    public void OnClick_OK()
    {
        if (TutorialRuns)
        {
            // The lobby tutorial waits for this confirm.
            TutorialHooks.For(Host).RaiseLobbyPushMark(null, 1);
            TutorialHooks.For(Host).RaiseLobbyActionDone();
        }
        ZVSound.Play_Load("main_icon_1", 1f, false, null, -1f);
        Close_Popup();
    }

    /// <summary>Shows <paramref name="card"/> afresh in the result place, at one and a half times its size.</summary>
    public void SetGrixUpgradeResult(CardGrixData card)
    {
        if (Transform.Find("Upgrade_Result/GrixCard") is not { } place || m_pfCardGrix is null) return;
        VNUtil.DeleteChildGameObj(place.SceneObject);
        var view = m_pfCardGrix(place);
        view.Transform.LocalPosition = new System.Numerics.Vector3(0f, 28f, 0f);
        view.Transform.LocalScale = System.Numerics.Vector3.One;
        view.SetCard(this, null, 4, card, 1.5f, (int)DRAG_TYPE.SCROLL_CTRL);
    }

    private void BindCard(CardGrixData card)
    {
        if (ui_card_inf is not { } view) return;
        view.SetCard(null, null, 4, card, 1.5f, (int)DRAG_TYPE.SCROLL_CTRL);
        string frame = view.m_goSprFrame?.GetComponent<UiSprite>()?.SpriteName ?? "";
        foreach (var sprite in spr_CardFrames)
        {
            sprite.SpriteName = frame;
            PopupMotions.Rewind(sprite);
        }
        view.m_goBtnUpgrade?.SetActive(false);
    }
}
