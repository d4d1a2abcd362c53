using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Maths;
using Grix.Engine.Resources;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Engine.UI.Building;
using Grix.Foundation.Util;
using Grix.Hud;
using Grix.Hud.Root;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Trigger.Tutorial;

namespace Grix.Scenes.Tutorial;

/// <summary>
/// The battle scene with the tutorial: the battle and its screen as ever; while the tutorial plays, the step
/// scripts of <see cref="ScriptPath"/> with their controller, the talk popup, the drag guide, the push mark and
/// the tutorial label with its skip button on top.
/// </summary>
public static class TutorialBattleScene
{
    public const string ScriptPath = "Scenes/TutorialBattle";
    public const int Depth = 90;
    public const int LabelDepth = 70;
    /// <summary>The skip's panel, above the battle screen's own widgets.</summary>
    public const int SkipPanel = 50;
    public static readonly Vector2 LabelAt = new(0f, 360f);


    /// <summary>Call after <see cref="BattleScreen.Register"/>: the battle scene is then built with the tutorial.</summary>
    public static void Register(EngineHost host)
    {
        SceneProcessForTutorial.BattleInstalled.Set(host, true);
        host.Scenes.Register(InGameScene.Name, () => Build(host));
    }

    public static GameUiRoot Build(EngineHost host)
    {
        var tutorial = SceneProcessForTutorial.Instance;
        if (tutorial is not null) tutorial.m_hasInGameTutorial = true;
        var screen = BattleScreen.BuildScene(host);
        if (tutorial is not { m_isPlayTutorial: true } || screen.m_gameSys is not { } loop) return screen;

        var uiRoot = UiRoot.Find(screen.Transform)!;
        var ui = UiBuilder.On(uiRoot.Transform, ScenePlatform.For(host).Text, Depth);
        // Above the talk, so the player may skip while it waits; the battle's end hides it under the result.
        // No label: over the board it hid the tiles the player throws onto, and beside it there is room for the skip alone.
        loop.m_goTutorialSkip = UiBuilder.On(uiRoot.Transform, ui.Texts, LabelDepth).TutorialLabel(LabelAt, SkipPanel, label: false,
            skipSize: TutorialLabelBuilder.NarrowSkipSize);
        loop.m_goTutorialSkip.AddComponent<BattleSkipPlace>().m_skip =
            loop.m_goTutorialSkip.GetComponentInChildren<UiButton>(includeInactive: true)?.GetComponent<UiWidget>();
        // The server's answer to a skip finds the battle here and leaves it for the login.
        if (Grix.Foundation.Managers.Link.Manager_Net.InstanceOrNull?.LobbyHandlers is LobbyReplyHandlers handlers)
        {
            handlers.BattleLoadLogin = () => GameLoop.s is { IsAlive: true } battle ? battle.LoadLogin : null;
        }
        var talk = ui.ChrTalkPopup(depth: Depth + 5);
        var guide = DragGuide(ui);
        var push = ui.PushMark("Tutorial_PushMark", Depth + 4).SceneObject;

        var roots = SceneContent.Load(host, ScriptPath);
        Grix_Tutorial_InGame? controller = null;
        foreach (var root in roots) controller ??= root.GetComponent<Grix_Tutorial_InGame>();
        if (controller is null)
        {
            Log.Error("the tutorial battle script " + ScriptPath + " has no Grix_Tutorial_InGame: the tutorial battle cannot run");
            return screen;
        }
        controller.gameLoop = loop;
        controller.gameUnitsMainCtrl = loop.Presenter;
        controller.m_gameUiRoot = screen;
        controller.rx_GamePlayer = loop.gamePlayer;
        controller.cam_World = loop.m_mainCamera;
        controller.uiGrixShotControll = screen.NowGameHud?.m_shotControllUi;
        controller.uiPopup_ChrTalk = talk;
        controller.ui_DragGuideAni = guide;
        controller.go_Push_Mark = push;
        return screen;
    }

    private static UI_DragGuideAni DragGuide(UiBuilder ui)
    {
        var node = ui.Node("DragGuide", active: false);
        var guide = node.AddComponent<UI_DragGuideAni>();
        var on = ui.Into(node, Depth + 3);
        // The probe turns slot and tile positions into this node's own coordinates.
        var probe = on.Node("PosProbe").AddComponent<TQ_Kivo_Pos_Obj>();
        probe.cam_kivo = ui.UiRoot?.SceneObject.GetComponent<UiCamera>();
        guide.go_StartCard_Eff = on.Sprite("StartCard", new UiSize(110, 140), color: new Color(1f, 0.85f, 0.25f, 0.35f), roundness: 0.2f).SceneObject;
        guide.go_TargetTileMark = on.Sprite("TargetTile", new UiSize(90, 90), color: new Color(1f, 0.85f, 0.25f, 0.45f), roundness: 1f).SceneObject;
        // The tween moves the fingertip: the hand hangs below the guide's point.
        var point = on.Node("Guide");
        ui.Into(point, Depth + 4).PointingHand("Hand", new Vector2(0f, -TutorialStandIns.FingertipY));
        guide.go_Guide = point;
        var move = point.AddComponent<TweenPosition>();
        move.Duration = 1.2f;
        move.Style = TweenStyle.Loop;
        move.Enabled = false;
        guide.tw_pos = move;
        return guide;
    }
}
