/*
 * Assembles the lobby's popups around one manager component. Build stores what each popup builder
 * returns in a field of the manager, then gives the popups their panel depth in two groups,
 * parents and children. The card popups come last, from a builder that is passed the manager
 * itself. Only the battle wait popup is put together here, in Wait.
 */
using Grix.Engine.Maths;
using Grix.Engine.Scene;
using Grix.Engine.UI.Building;
using Grix.Widgets.Popups;
using static Grix.Engine.UI.Building.UiText;

namespace Grix.Popups.Core;

/// <summary>
/// Builds the lobby's popup manager, its backdrop and every popup it shows, each hidden under the UI root
/// and bound to its slot in the manager.
/// </summary>
public static class PopupSceneBuilder
{
    public const string ManagerName = "UIPopupManager";
    public const string BackdropName = "Popup_Black";
    private static readonly Color BackdropColor = new(0f, 0f, 0f, 0.6f);

    public static UIPopupManager Build(UiBuilder ui)
    {
        var go = new SceneObject(ManagerName);
        var m = go.AddComponent<UIPopupManager>();
        // The backdrop swallows taps on the lobby behind an open parent.
        m.m_goBlackSprite = Layer(ui.Sprite(BackdropName, new UiSize(720, 1280), color: BackdropColor, hit: true, edge: UiEdge.Fill,
            depth: PopupLayout.BackdropDepth, active: false, roundness: 0f).SceneObject, PopupLayout.BackdropPanel);
        m.m_goPanelError = SystemPopupsBuilder.Error(ui);
        m.m_goPanelQuit = SystemPopupsBuilder.Quit(ui);
        m.m_goBattleWaitDig = Wait(ui);
        m.m_goToolTip = SystemPopupsBuilder.ToolTip(ui);
        m.m_goNotice = SystemPopupsBuilder.Notice(ui);
        m.m_goGrixNews = SystemPopupsBuilder.News(ui);
        m.m_goGrixNews2 = SystemPopupsBuilder.News2(ui);
        m.m_goGameShareMessage = SystemPopupsBuilder.Share(ui);
        m.m_goRanking = Grix.Popups.Account.AccountPopupsBuilder.Ranking(ui);
        m.m_goUserInfo = Grix.Popups.Account.AccountPopupsBuilder.UserInfo(ui);
        m.m_goUserOtherInfo = Grix.Popups.Account.AccountPopupsBuilder.OtherInfo(ui);
        m.m_goProfileUpdate = Grix.Popups.Account.AccountPopupsBuilder.ProfileUpdate(ui);
        m.m_goMission = Grix.Popups.Account.MissionPopupBuilder.Mission(ui);
        m.m_goRecord = Grix.Popups.Record.RecordPopupBuilder.Record(ui);
        m.m_goEmoticonBox = Grix.Popups.Emoticon.EmoticonBoxBuilder.Box(ui);
        // A popup assigned above also has to be listed in this loop or the next, or its panel
        // depth is not set here. The null-forgiving marks in both loops rely on every listed field
        // having been filled above.
        foreach (var parent in new[] { m.m_goPanelError, m.m_goPanelQuit, m.m_goBattleWaitDig, m.m_goNotice, m.m_goGrixNews,
                     m.m_goGrixNews2, m.m_goRanking, m.m_goUserInfo, m.m_goMission, m.m_goRecord, m.m_goEmoticonBox })
        {
            Layer(parent!, PopupLayout.ParentPanel);
        }

        foreach (var child in new[] { m.m_goToolTip, m.m_goGameShareMessage, m.m_goUserOtherInfo, m.m_goProfileUpdate })
        {
            Layer(child!, PopupLayout.ChildPanel);
        }
        Cards.CardPopupsBuilder.Build(ui, m);
        return m;
    }

    internal static SceneObject Layer(SceneObject popup, int panelDepth) => PopupPanel.Layer(popup, panelDepth);

    private static SceneObject Wait(UiBuilder ui)
    {
        // Declared ahead of the popup because the cancel button needs a handler before popup.Root
        // exists to carry the component. The lambda captures the variable and reads it on the
        // click, by which time the real component has replaced the null.
        UIPopupWaitBattle p = null!;
        var popup = ui.Popup("Popup_WaitBattle", PopupLayout.Wait, title: Loc("match", "wait"), depth: PopupLayout.ParentDepth,
            buttons: new[] { new PopupButton("Btn_Cancel", Loc("label", "cancel"), () => p.OnClick_Cancel()) });
        p = popup.Root.AddComponent<UIPopupWaitBattle>();
        p.go_Img_Single = popup.Content.Sprite("Img_Single", PopupLayout.WaitPicture, at: PopupLayout.WaitPictureAt,
            color: new Color(0.2f, 0.4f, 0.7f), spriteName: "1 vs 1").SceneObject;
        // Shares its size and place with Img_Single and starts inactive, so exactly one of the two
        // should be active at a time.
        p.go_Img_Multy = popup.Content.Sprite("Img_Multy", PopupLayout.WaitPicture, at: PopupLayout.WaitPictureAt,
            color: new Color(0.5f, 0.3f, 0.6f), spriteName: "2 vs 2", active: false).SceneObject;
        // The starting text comes from the popup's own formatter, so it has the same form as that
        // formatter's later results.
        p.m_labelElapsed = popup.Content.Label("La_Elapsed", UIPopupWaitBattle.ElapsedText(0), PopupLayout.WaitElapsed,
            at: PopupLayout.WaitElapsedAt, fontSize: 30);
        return popup.Root;
    }
}
