using Grix.Engine.Input;
using Grix.Popups.Core;
using Grix.Protocol.Messages;
using Grix.Scenes;
using Grix.Tests.Protocol.Scenes;

namespace Grix.Tests.Popups;

/// <summary>The lobby scene on the scene fixture, with the popup manager standing and the popup screens routed to it.</summary>
internal sealed class PopupFixture : IDisposable
{
    public PopupFixture(Grix.Foundation.Managers.Data.ITextLookup? texts = null)
    {
        F = new SceneFixture();
        if (texts is not null) F.Platform.Text = texts;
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

    /// <summary>
    /// The lint's findings that concern <paramref name="part"/> (a path under the UI root): what lies in it, and
    /// nothing of the lobby behind, which a modal popup covers on purpose.
    /// </summary>
    public List<string> Lint(string part, Grix.Foundation.Managers.Data.ITextLookup texts)
    {
        var root = F.Host.FindComponents<Grix.Engine.UI.UiRoot>()[0];
        const string Under = "button under another: ";
        return Grix.Engine.UI.Inspection.UiLint.Check(root, texts)
            .Where(l => l.Contains(part, StringComparison.Ordinal))
            .Where(l => !l.StartsWith(Under, StringComparison.Ordinal) || l[Under.Length..].StartsWith("UI Root/" + part, StringComparison.Ordinal))
            .ToList();
    }

    public void Dispose() => F.Dispose();
}
