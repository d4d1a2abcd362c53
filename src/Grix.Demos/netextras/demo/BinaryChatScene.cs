/*
 * Connects the chat screens to the chat objects that do the networking. On wake the base scene
 * sets up logging if asked, calls the side's Register, then starts discovery. Register links the
 * scene to the QLX_ChatClient or QLX_ChatServer instance, if there is one, and lends it the
 * context. The base also handles the text boxes, while the server scene adds a drop-down of
 * sessions.
 */
using Grix.Engine.UI;

namespace Grix.Demos.NetExtras.Demo;

/// <summary>What the chat client and server scenes share: the boxes, discovery on wake and the composed line.</summary>
public abstract class BinaryChatScene : IScene
{
    public UiInputBox? serverIP;
    public UiInputBox? serverPort;
    public UiInputBox? inputChatMessageBox;
    public UiInputBox? inputNicknameBox;

    /// <summary>The received lines (a multi-line text box).</summary>
    public UiLabel? recvMessageBox;

    public TcpDemoContext? Context { get; set; }

    /// <summary>
    /// Falls back to the process-wide context on first use and stores it in Context. Register reads
    /// Context directly, which works because Awake touches Ctx first.
    /// </summary>
    protected TcpDemoContext Ctx => Context ??= TcpDemoContext.Process();

    protected abstract bool IsServerSide { get; }

    protected override void Awake()
    {
        if (Ctx.InstallLogWriter)
        {
            Ctx.Log.SetLogWriter(new Grix.Protocol.Net.Framework.Log.OrvelLogWriter(), 53);
            // A failed log start is only reported; the scene carries on.
            if (!Ctx.Log.Init()) Grix.Engine.Logging.Log.Info("LogWriter init failed");
        }
        Register();
        Ctx.Discovery?.Start(serverPort?.Value ?? "", IsServerSide, 1000);
    }

    protected override void Start()
    {
        if (inputChatMessageBox is not null) inputChatMessageBox.Value = "";
        if (recvMessageBox is not null) recvMessageBox.Text = "";
    }

    protected abstract void Register();

    /// <summary>Nickname, " : ", message.</summary>
    public string ComposeLine() => (inputNicknameBox?.Value ?? "") + " : " + (inputChatMessageBox?.Value ?? "");

    public void AppendLine(string line)
    {
        if (recvMessageBox is null) return;
        recvMessageBox.SupportEncoding = false;
        recvMessageBox.Text = recvMessageBox.Text + line + "\n";
    }

    /// <summary>
    /// Empties the message only, so the nickname stays for the next line.
    /// </summary>
    public void ClearInput()
    {
        if (inputChatMessageBox is not null) inputChatMessageBox.Value = "";
    }

    public void ClearReceived()
    {
        if (recvMessageBox is not null) recvMessageBox.Text = "";
    }
}

public sealed class BinaryChatClientScene : BinaryChatScene
{
    public BinaryChatClientScene() => SceneName = "BinaryChatClientScene";

    protected override bool IsServerSide => false;

    protected override void Register()
    {
        if (QLX_ChatClient.Instance is { } client)
        {
            // Keeps a context the client already has.
            client.Context ??= Context;
            client.BinaryChatClientScenePoint = this;
        }
    }
}

public sealed class BinaryChatServerScene : BinaryChatScene
{
    /// <summary>The connected sessions, in accept order.</summary>
    public UiPopupList? dropdownSessins;

    public BinaryChatServerScene() => SceneName = "BinaryChatServerScene";

    protected override bool IsServerSide => true;

    protected override void Register()
    {
        if (QLX_ChatServer.Instance is { } server)
        {
            server.Context ??= Context;
            server.BinaryChatServerScenePoint = this;
        }
    }

    public void AddSession(string text)
    {
        if (dropdownSessins is not { } list) return;
        list.AddItem(text);
        // The first session to arrive becomes the caption; later ones leave it alone.
        if (list.Items.Count == 1) list.SetCaption(text);
    }

    public void RemoveSession(string text)
    {
        if (dropdownSessins is not { } list) return;
        // Matches by text, so of two equal entries the first goes; an unknown text changes
        // nothing.
        int index = list.Items.ToList().IndexOf(text);
        if (index < 0) return;
        // Taken before the removal. With A and B listed and B as caption, removing B moves the
        // caption to A, while removing A leaves B.
        bool wasCaption = list.Value == text;
        list.RemoveItemAt(index);
        if (list.Items.Count == 0) list.SetCaption("");
        else if (wasCaption) list.SetCaption(list.Items[0]);
    }

    /// <summary>The text of the option at the chosen index, or none when the index designates no entry.</summary>
    public string? SelectedSession =>
        dropdownSessins is { } list && list.SelectedIndex >= 0 && list.SelectedIndex < list.Items.Count ? list.Items[list.SelectedIndex] : null;
}
