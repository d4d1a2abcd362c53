/*
 * Loads the demo scenes into an engine host and works their input boxes as a player would, then
 * checks what reaches the log or the chat line. The test class is created anew for each test, so
 * the constructor and Dispose give each one its own host, TcpHelper and capturing log. Much of the
 * typed text contains braces, because text passed on as a format string would throw or lose them.
 * The last test needs no scene and checks ConsoleLogWriter on a StringWriter.
 */
using Grix.Demos.NetExtras.Demo;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Demo;

/// <summary>The demo scenes' input helpers and the console log writer: what a submitted box writes, braces and all.</summary>
public sealed class DemoInputHelpersTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly TcpHelper _tcp;
    private readonly CapturingLogWriter _writer;

    public DemoInputHelpersTests()
    {
        var (log, writer) = NetTestKit.NewLog();
        _writer = writer;
        _tcp = new TcpHelper(log);
        // The scenes get this context through the factory, so they use the same TcpHelper and log
        // as the test. InstallLogWriter is false and the lines are read from the capturing writer.
        NetDemoStarter.Register(_host, () => new TcpDemoContext { Tcp = _tcp, Log = log, Address = "127.0.0.1", InstallLogWriter = false });
    }

    public void Dispose()
    {
        // The host goes first, so the scenes that were given the TcpHelper end before it is shut
        // down.
        _host.Dispose();
        _tcp.Shutdown();
    }

    /// <summary>
    /// Finds a box by its path in the scene, so the scene must be loaded first. A wrong path fails
    /// here with a null reference.
    /// </summary>
    private UiInputBox Box(string path) => UiTree.Find(_host, path)!.GetComponent<UiInputBox>()!;

    /// <summary>Types the text into the box and presses Enter, as the player ends editing.</summary>
    private void Submit(string path, string text)
    {
        var box = Box(path);
        box.Value = text;
        // Setting the value alone does not end the editing; Submit makes the helper act on it.
        box.Submit();
    }

    [Fact]
    public void Submitted_nickname_address_and_port_are_logged_as_typed_and_a_message_becomes_the_nicknames_chat_line()
    {
        Assert.True(_host.Scenes.Load(NetDemoStarter.ChatClient));
        _host.StepFrames(2, 1f / 60f);

        // Without arguments, string.Format would throw on this text. It must come through as
        // typed, here and again as part of the chat line.
        Submit("UI Root/Nickname", "{0} Ann {1:x}");
        Submit("UI Root/ServerIP", "127.0.0.{0}");
        Submit("UI Root/ServerPort", "{10003}");
        var lines = _writer.Lines.Where(l => l.Type == ENUM_LOG_TYPE.LOG_TYPE_NORMAL).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "Set Nickname : {0} Ann {1:x}", "127.0.0.{0}", "{10003}" }, lines);

        var chat = Box("UI Root/Message").GetComponent<inputChatMessageBox>()!;
        Assert.Equal("", chat.InputChatMessage);
        Submit("UI Root/Message", "hi {0}");
        // The chat line is the stored nickname, " : " and the message, with the braces of both
        // parts left as they are.
        Assert.Equal("{0} Ann {1:x} : hi {0}", chat.InputChatMessage);
    }

    [Fact]
    public void The_chat_servers_session_list_is_named_by_its_drop_down_helper()
    {
        Assert.True(_host.Scenes.Load(NetDemoStarter.ChatServer));
        _host.StepFrames(1, 1f / 60f);
        var helper = UiTree.Find(_host, "UI Root/Sessions")!.GetComponent<DropdownSelect>()!;
        // Compares references: the helper on the Sessions object must point to the same drop-down
        // that the server scene fills.
        Assert.Same(_host.FindComponent<BinaryChatServerScene>()!.dropdownSessins, helper.dropdown);
    }

    [Fact]
    public void The_console_writer_puts_each_line_on_its_own_line_of_the_output()
    {
        var output = new StringWriter();
        var log = new LogManager();
        log.SetLogWriter(new ConsoleLogWriter(output), (int)ENUM_LOG_TYPE.LOG_TYPE_ALL);
        Assert.True(log.Init());
        // Called without arguments, so "{0}" stays in the output; the next call passes one and is
        // formatted to "second line".
        log.Write("first {0}");
        log.WriteError("second {0}", "line");
        log.Release();
        Assert.Equal("first {0}" + Environment.NewLine + "second line" + Environment.NewLine, output.ToString());
    }
}
