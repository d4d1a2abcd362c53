using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Resources;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Lobby.Battle;
using Grix.Lobby.Deck;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Popups.Core;
using Grix.Trigger.Tutorial;
using Grix.Trigger.Tutorial.Lobby;
using Grix.Widgets.Cards;
using Grix.Widgets.Notify;

namespace Grix.Scenes.Tutorial;

/// <summary>
/// The lobby with its tutorial: the lobby pages as ever; while the tutorial plays, the step scripts of
/// <see cref="ScriptPath"/> with their controller, the talk popup, the push marks and the tutorial card's click area.
/// </summary>
public static class LobbyTutorialScene
{
    public const string ScriptPath = "Scenes/TutorialLobby";
    public const int Depth = 150;
    public const int PushMarks = 2;
    // With the toasts, above every popup and the lists inside them.
    public const int TalkPanel = UINotifyMessageBuilder.ToastPanel;
    public const int MarkPanel = UINotifyMessageBuilder.ToastPanel + 1;
    public const int SkipPanel = UINotifyMessageBuilder.ToastPanel + 2;
    /// <summary>Low on the left, beside the battle page's AR button and clear of the bottom menu, until a control needs the spot.</summary>
    public static readonly Vector2 SkipAt = new(-250f, -480f);

    /// <summary>Before <see cref="LobbyPanels.Register"/>: the lobby's tutorial calls reach the lobby tutorial.</summary>
    public static void InstallScreens(EngineHost host)
    {
        var platform = ScenePlatform.For(host);
        if (platform.Screens is not LobbyTutorialScreens) platform.Screens = new LobbyTutorialScreens(platform.Screens);
    }

    /// <summary>After <see cref="LobbyPanels.Register"/>: the lobby scene is then built with its tutorial.</summary>
    public static void Register(EngineHost host) => host.Scenes.Register(GameScenes.Main, () => Build(host));

    public static Scene_MainManager Build(EngineHost host)
    {
        var main = LobbyPanels.Build(host);
        if (SceneProcessForTutorial.Instance is not { m_isPlayTutorial: true } || main.go_UIRoot is not { } uiRoot) return main;

        var ui = UiBuilder.On(uiRoot.Transform, ScenePlatform.For(host).Text, Depth);
        // The lobby's pages and popups draw in panels of their own: the talk and the marks take panels above them all.
        var talk = ui.ChrTalkPopup(depth: Depth + 5);
        talk.SceneObject.AddComponent<UiPanel>().Depth = TalkPanel;
        var marks = new SceneObject?[PushMarks];
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i] = ui.PushMark("Tutorial_PushMark_" + i, Depth + 4).SceneObject;
            marks[i]!.AddComponent<UiPanel>().Depth = MarkPanel;
        }

        // Above the talk and the marks: the player may skip from any step, even while a talk waits.
        main.go_Tuto_Skip = ui.TutorialLabel(SkipAt, SkipPanel, active: true, label: false);
        var place = main.go_Tuto_Skip.AddComponent<TutorialSkipPlace>();
        place.m_skip = main.go_Tuto_Skip.GetComponentInChildren<UiButton>()?.GetComponent<UiWidget>();
        place.m_talk = talk;

        Grix_Tutorial_MainLobby? controller = null;
        foreach (var root in SceneContent.Load(host, ScriptPath)) controller ??= root.GetComponent<Grix_Tutorial_MainLobby>();
        if (controller is null)
        {
            Log.Error("the lobby tutorial script " + ScriptPath + " has no Grix_Tutorial_MainLobby: the lobby tutorial cannot run");
            return main;
        }
        controller.uiPopup_ChrTalk = talk;
        controller.go_Push_Mark = marks;
        controller.Bottom_Menu_Hero = main.m_goBtnGrix;
        controller.Bottom_Menu_Battle = main.m_goBtnBattle;
        if (UIPanelGrix.S is { } deck)
        {
            controller.uiPanelGrix = deck;
            controller.Hero_Tab_Unit = deck.m_uiCollectionToggle[0]?.SceneObject;
            controller.Hero_Tab_Friends = deck.m_uiCollectionToggle[1]?.SceneObject;
            controller.Hero_Tab_Item = deck.m_uiCollectionToggle[2]?.SceneObject;
            controller.grid_Hero_BattleDeck_Unit = deck.m_trDeckGrix?.SceneObject;
            controller.grid_Hero_BattleDeck_Friends_Slot = deck.m_trDeckFriend?.SceneObject;
            controller.grid_Hero_BattleDeck_Items_Slot = deck.m_trDeckItem?.SceneObject;
            controller.grid_Hero_Inven = deck.m_trCollection?.SceneObject;
            if (deck.m_trDeckGrix?.Find("Deck_" + Grix_Tutorial_MainLobby.TutorialDeckSlot) is { } slot7)
            {
                controller.go_DeckUnit_7 = slot7.SceneObject.GetComponent<UIGrixCard>();
                controller.go_Card_Grix_Tutorial_Click = TutorialCardClick(ui, slot7, controller);
            }
        }
        if (main.m_goPanelBattle?.GetComponent<UIPanelBattle>() is { } battle)
        {
            controller.grid_Battle_BombReward = battle.m_goItemSlot;
            controller.Battle_Start_SingleBattle = main.tr_BT_StartBattle_Single?.Find("Btn_Solo")?.SceneObject;
        }
        // The information popup's upgrade button leads to the level-up popup.
        controller.Hero_PopupUnitUpgrade_Upgrade = UIPopupManager.s?.m_goGrixInfo?.GetComponentInChildren<Grix.Popups.Cards.UIPopupGrixInfo>(true)?.m_btnUpgrade?.SceneObject;
        return main;
    }

    /// <summary>A hit area over deck slot 7 that puts the tutorial card there; the script opens it when its time comes.</summary>
    private static SceneObject TutorialCardClick(UiBuilder ui, Transform slot, Grix_Tutorial_MainLobby controller)
    {
        var on = UiBuilder.On(slot.Parent!, ui.Texts, Depth);
        var area = on.Sprite("Card_Grix_Tutorial_Click", new UiSize(120, 160), new Vector2(slot.LocalPosition.X, slot.LocalPosition.Y),
            color: new Color(1f, 0.85f, 0.25f, 0.25f), hit: true, roundness: 0.2f, active: false);
        area.SceneObject.AddComponent<UiButton>().OnClick.Add(controller.OnClick_BattkeDeck_Insert);
        return area.SceneObject;
    }
}
