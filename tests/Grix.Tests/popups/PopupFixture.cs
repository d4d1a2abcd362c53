using _VN_;
using Grix.Engine.Input;
using Grix.Popups.Core;
using Grix.Protocol.Data;
using Grix.Protocol.Scenes;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Popups;

/// <summary>The lobby scene on the scene fixture, with the popup manager standing and the popup screens routed to it.</summary>
internal sealed class PopupFixture : IDisposable
{
    public PopupFixture()
    {
        Manager_Data.m_bMainSceneStart = false;
        F = new SceneFixture();
        F.Platform.Screens = new PopupScreens(F.Screens);
        F.Enter(GameScenes.Main);
    }

    public SceneFixture F { get; }

    public static UIPopupManager Manager => UIPopupManager.s!;

    public int Sent(byte headClass, byte headEvent) => F.SentOf(headClass, headEvent).Count;

    public int Suggests => Sent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST);
    public int Cancels => Sent(HeadClass.SOCK_WAIT, HeadEvent.WAIT_GAME_SUGGEST_CANCEL);

    /// <summary>Presses and releases Escape, one frame each, as the window's back key does.</summary>
    public void Back()
    {
        F.Host.Input.SetKey(Key.Escape, true);
        F.Frames(1);
        F.Host.Input.SetKey(Key.Escape, false);
        F.Frames(1);
    }

    public bool Shown(string name) => Find(name) is { ActiveInHierarchy: true };

    public Grix.Engine.Scene.SceneObject? Find(string name) =>
        F.Host.FindComponents<Grix.Engine.UI.UiRoot>()[0].Transform.Find(name)?.SceneObject;

    public string CentreToast => Scene_MainManager.s!.m_uiNotifyMessage!.LastMessage;

    public void Dispose() => F.Dispose();
}
