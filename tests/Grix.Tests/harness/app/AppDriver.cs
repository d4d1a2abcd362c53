using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Scenes;

namespace Grix.Tests.Harness.App;

/// <summary>
/// A player's hands on a whole-game host: clicks, drags and types by widget path through the engine's input, steps
/// frames of <see cref="Frame"/> seconds (each pumps the server), and waits on a condition of the scene tree or the
/// server's account, stepping the game until it holds. A press on a widget the player could not press (hidden,
/// covered, disabled) fails at once, naming which.
/// </summary>
public sealed class AppDriver
{
    public const float Frame = 0.05f;

    /// <summary>
    /// Game time a wait may step before it fails: longer than any animation, reply chain or match of the game. Each
    /// frame waits for the bytes on their way (<see cref="AppTestServer.Settle"/>), so no reply comes later in game
    /// time on a loaded machine than on a quiet one.
    /// </summary>
    public static readonly TimeSpan GameTimeBudget = TimeSpan.FromMinutes(10);

    private readonly AppTestHost _app;

    internal AppDriver(AppTestHost app) => _app = app;

    private UiPointer Pointer => new(_app.Host, Frame, Step);

    public void Click(string path) => Pointer.Click(path);

    public void ClickAt(Vector2 pixel) => Pointer.ClickAt(pixel);

    /// <summary>The pixel at the centre of a shown widget, hit area or not.</summary>
    public Vector2 Centre(string path) => Pointer.Centre(path);

    public void Type(string path, string text) => Pointer.Type(path, text);

    public void Drag(string fromPath, string toPath, int steps = 6) => Pointer.Drag(fromPath, toPath, steps);

    /// <summary>Drags the widget at the path to a screen pixel (a board tile's, say).</summary>
    public void Drag(string fromPath, Vector2 toPixel, int steps = 6) => Pointer.Drag(Pointer.Reach(fromPath), toPixel, steps);

    /// <summary>Drags the widget at the path by a distance in UI units (y up), as a finger scrolls a page.</summary>
    public void DragBy(string path, Vector2 byUi, int steps = 6)
    {
        var from = Pointer.Reach(path);
        var root = Grix.Engine.UI.UiRoot.Find(Find(path)!.Transform)!;
        Pointer.Drag(from, root.UiToScreen(root.ScreenToUi(from) + byUi), steps);
    }

    /// <summary>Holds a key for a frame and lets it go (the back key closes popups).</summary>
    public void Key(Grix.Engine.Input.Key key)
    {
        _app.Host.Input.SetKey(key, true);
        Step();
        _app.Host.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Whether a press on the widget would reach it now (shown, on top, not disabled).</summary>
    public bool IsReachable(string path)
    {
        try
        {
            Pointer.Reach(path);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Steps until a press would reach the widget and it has stood still for a frame (a page slide, a carousel's turn
    /// or a popup's opening has ended), then clicks it.
    /// </summary>
    public void ClickWhenReachable(string path)
    {
        UntilReachable(path);
        Click(path);
    }

    /// <summary>
    /// As <see cref="ClickWhenReachable(string)"/> for a widget found anew each frame (a card of a grid the game
    /// rebuilds, whose names change).
    /// </summary>
    public void ClickWhenReachable(Func<string> path)
    {
        string found = "";
        UntilReachable(() => found = path());
        Click(found);
    }

    /// <summary>Steps until a press would reach the widget and it has stood still for a frame; fails saying why not.</summary>
    public void UntilReachable(string path) => UntilReachable(() => path);

    private void UntilReachable(Func<string> find)
    {
        var why = "";
        var path = "";
        Vector2? last = null;
        Until(() =>
        {
            try
            {
                path = find();
                var at = Pointer.Reach(path);
                var still = last == at;
                last = at;
                why = "it still moves";
                return still;
            }
            catch (InvalidOperationException e)
            {
                last = null;
                why = e.Message;
                return false;
            }
        }, "a press reaching " + (path.Length > 0 ? path : "the widget"), because: () => why);
    }

    /// <summary>The pixel a press on the widget would land on; fails as a click would.</summary>
    public Vector2 Reach(string path) => Pointer.Reach(path);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>One frame of this game, or of every game at its table, on the clock they share.</summary>
    private void Step()
    {
        if (_app.Table is { } table) table.Step(_app);
        else _app.Host.StepFrames(1, Frame);
        if (_app.Server.Fault is { } fault) Assert.Fail($"{fault}; scene {_app.Scene}");
    }

    /// <summary>Steps the game until the condition holds; fails naming <paramref name="what"/> with the visible tree.</summary>
    /// <param name="because">Why the condition does not hold, for the failure message; else the visible tree is given.</param>
    public void Until(Func<bool> condition, string what, Action? each = null, Func<string>? because = null)
    {
        var start = _app.Host.Time.RealTimeSinceStart;
        while (!condition())
        {
            if (_app.Host.Time.RealTimeSinceStart - start > GameTimeBudget.TotalSeconds)
                Assert.Fail($"waited {GameTimeBudget.TotalMinutes:0} min of game time for {what}; scene {_app.Scene}\n"
                    + (because?.Invoke() ?? "visible tree:\n" + Tree));
            each?.Invoke();
            Step();
        }
    }

    /// <summary>Steps until the widget at the path is shown (it and every parent switched on).</summary>
    public void UntilShown(string path) => Until(() => IsShown(path), path + " shown");

    public void UntilHidden(string path) => Until(() => !IsShown(path), path + " hidden");

    /// <summary>Steps until the scene is the active one and has run a frame.</summary>
    public void UntilScene(string scene)
    {
        Until(() => _app.Scene == scene, "the scene " + scene);
        Step();
    }

    /// <summary>Steps until the server's account holds what the road did.</summary>
    public void UntilServerHolds(string what, Func<Grix.Protocol.Records.Account.NetUserMine, bool> holds) =>
        Until(() => holds(_app.Account()), "the server's account to show " + what);

    public bool IsShown(string path) => UiTree.Find(_app.Host, path) is { ActiveInHierarchy: true };

    /// <summary>Whether an object of that name is shown anywhere (a popup, wherever its root puts it).</summary>
    public bool IsNamedShown(string name) => _app.Host.FindAllByName(name).Any(o => o.ActiveInHierarchy);

    /// <summary>The path of the shown object of that name; fails when none is shown.</summary>
    public string PathOfShown(string name) =>
        _app.Host.FindAllByName(name).FirstOrDefault(o => o.ActiveInHierarchy) is { } o
            ? UiTree.PathOf(o)
            : throw new InvalidOperationException($"no shown object is named {name}\nvisible tree:\n{Tree}");

    public void UntilNamedShown(string name) => Until(() => IsNamedShown(name), name + " shown");

    public void UntilNamedHidden(string name) => Until(() => !IsNamedShown(name), name + " hidden");

    public SceneObject? Find(string path) => UiTree.Find(_app.Host, path);

    /// <summary>The path of the widget's first child whose name starts so (a grid's first item card among its creatures).</summary>
    public string ChildStarting(string path, string prefix)
    {
        if (Find(path) is { } parent)
            for (var i = 0; i < parent.Transform.ChildCount; i++)
                if (parent.Transform.GetChild(i).SceneObject.Name.StartsWith(prefix, StringComparison.Ordinal))
                    return UiTree.PathOf(parent.Transform.GetChild(i).SceneObject);
        throw new InvalidOperationException($"{path} has no child named {prefix}…\nvisible tree:\n{Tree}");
    }

    /// <summary>The path of the widget's child at the index (a list's row, a grid's card).</summary>
    public string Child(string path, int index) =>
        Find(path) is { } parent && index < parent.Transform.ChildCount
            ? UiTree.PathOf(parent.Transform.GetChild(index).SceneObject)
            : throw new InvalidOperationException($"{path} has no child {index}\nvisible tree:\n{Tree}");

    public string Tree => UiTree.Dump(_app.Host);

    /// <summary>From the logo to the lobby as a new guest with the nickname: terms, guest sign-in, registration.</summary>
    public void SignUpAsNewGuest(string nickname, string until = GameScenes.Main)
    {
        UntilShown("UI Root/Popup_Term");
        Click("UI Root/Popup_Term/Toggle_Agree");
        Click("UI Root/Popup_Term/Btn_OK");
        UntilShown("UI Root/Popup_Connect");
        Click("UI Root/Popup_Connect/Btn_Guest");
        UntilShown("UI Root/Popup_Register");
        Type("UI Root/Popup_Register/Input_Nickname", nickname);
        Seconds(1.1f); // the registration request goes through the 1 s gate
        Click("UI Root/Popup_Register/Btn_OK");
        UntilScene(until);
        UntilRequestsOpen();
    }

    /// <summary>
    /// Steps until the link's 1 s gate of throttled requests is open: a press that sends one (the event ball, a
    /// purchase) while the gate is shut is dropped by the game, as a player's is, and would leave the road waiting.
    /// </summary>
    public void UntilRequestsOpen()
    {
        _app.Host.MakeCurrent();
        Until(() => Grix.Protocol.Link.Manager_Net.InstanceOrNull is not { } net || net.m_fSendCheck >= 1f, "the gate of throttled requests to open");
    }
}
