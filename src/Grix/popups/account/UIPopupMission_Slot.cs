/*
 * Shows one mission and decides whether its reward can be claimed. SetInf derives everything from
 * the mission's definition and the player's record: progress, colours, button text and the claim
 * action, which is stored only for a claimable row. OnClick_Get passes the row itself to that
 * action, and the owner then calls Effect_GetAni, which relies on the reward pictures SetInf
 * switched on.
 */
using System.Globalization;
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Screens;
using Grix.Platform;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;

namespace Grix.Popups.Account;

/// <summary>One mission: title, rewards, progress and the claim button, live only while the reward can be claimed.</summary>
public sealed class UIPopupMission_Slot : Component
{
    /// <summary>
    /// Null while the player has no record of the mission; the row then shows 0.0% and cannot be
    /// claimed.
    /// </summary>
    public NetMission? netMission;
    public NetCodeMission? netCodeMission;
    public UiSprite? wg_Board, wg_BTGet;
    public Color col_Board_Normal = new(0.18f, 0.2f, 0.3f), col_Board_Coimplete = new(0.12f, 0.12f, 0.14f);
    public Color col_BTGet_Normal = new(0.3f, 0.45f, 0.8f), col_BTGet_Coimplete = new(0.3f, 0.3f, 0.3f);
    public UiCollider? coll_BTGet;
    public UiLabel? label_Title, label_BTGet;
    public SceneObject? go_Gold, go_Cash, go_Friend, go_Item, go_Magic, go_Emoticon;
    public UiLabel? label_Gold, label_Cash;
    public UiProgressBar? gageBar_Compelete;
    public UiLabel? label_PerCompelete;

    private Action<UIPopupMission_Slot>? _onClaim;

    /// <summary>Progress over target; a mission without a target is never claimable.</summary>
    public static float Ratio(NetCodeMission code, NetMission mission) =>
        code.m_usCount == 0 ? 0f : mission.m_usCount / (float)code.m_usCount;

    /// <summary>
    /// Not limited to 100: 3 of 8 gives "37.5%" and 12 of 10 gives "120.0%". The invariant culture
    /// keeps the decimal point the same on every device.
    /// </summary>
    public static string Percent(float ratio) => (ratio * 100f).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>True when the claim button takes a tap.</summary>
    public bool CanClaim => coll_BTGet is { Enabled: true };

    public void SetInf(Action<UIPopupMission_Slot>? onClaim, NetCodeMission code, NetMission? mission)
    {
        netCodeMission = code;
        netMission = mission;
        // Cleared first, so a row set again does not keep the claim action of its earlier state;
        // only the claimable branch below stores one.
        _onClaim = null;
        Set(label_Title, Text("mission_list", code.m_usID.ToString(CultureInfo.InvariantCulture)));
        Set(label_Gold, "X" + code.m_usGold.ToString(CultureInfo.InvariantCulture));
        // A reward of zero hides its picture, and Effect_GetAni later reads this active state to
        // choose what flies.
        go_Gold?.SetActive(code.m_usGold != 0);
        Set(label_Cash, "X" + code.m_usCash.ToString(CultureInfo.InvariantCulture));
        go_Cash?.SetActive(code.m_usCash != 0);
        go_Friend?.SetActive(code.m_ucFriend != 0);
        go_Item?.SetActive(code.m_ucItem != 0);
        go_Magic?.SetActive(code.m_ucMagic != 0);
        go_Emoticon?.SetActive(code.m_ucEmoticon != 0);
        // Text key of the button: "1" for open and claimable missions alike, "2" once claimed.
        var key = "1";
        var claimable = false;
        var claimed = mission is { m_byReward: not 0 };
        var ratio = mission is null ? 0f : Ratio(code, mission);
        // The bar stops at full even when progress passes the target, while the label beside it
        // shows the real percentage.
        if (gageBar_Compelete is { } bar) bar.Value = Math.Clamp(ratio, 0f, 1f);
        Set(label_PerCompelete, Percent(ratio));
        // Tested before the ratio, because a claimed mission can still have its full count and
        // must not become claimable again.
        if (claimed)
        {
            key = "2";
        }
        else if (mission is not null && ratio >= 1f)
        {
            claimable = true;
            _onClaim = onClaim;
        }
        if (wg_Board is { } board) board.Color = claimed ? col_Board_Coimplete : col_Board_Normal;
        if (wg_BTGet is { } button) button.Color = claimed ? col_BTGet_Coimplete : col_BTGet_Normal;
        if (coll_BTGet is { } collider) collider.Enabled = claimable;
        Set(label_BTGet, Text("mission_label", key));
    }

    /// <summary>
    /// Does nothing unless SetInf found the reward claimable, whatever the state of the collider.
    /// </summary>
    public void OnClick_Get() => _onClaim?.Invoke(this);

    /// <summary>Flies the gold and crystal rewards to the top bar; true when either flew.</summary>
    public bool Effect_GetAni()
    {
        var flew = false;
        // Gold and cash are tested separately, so a mission that pays both starts two flights.
        if (go_Gold is { ActiveSelf: true } gold)
        {
            AniMoveTweenEff.Set_Start(gold.Transform);
            AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, -1, 0.5f, -1f, -1f);
            flew = true;
        }
        if (go_Cash is { ActiveSelf: true } cash)
        {
            AniMoveTweenEff.Set_Start(cash.Transform);
            AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Cash, -1, 0.5f, -1f, -1f);
            flew = true;
        }
        return flew;
    }

    private string Text(string category, string key) => ScenePlatform.For(Host).Get(category, key);

    private static void Set(UiLabel? label, string text) => ProfileBoard.Set(label, text);
}
