/*
 * Runs server and client scenes side by side in one process, each on its own headless engine, and
 * judges them by label texts, input boxes, log lines and TCP session counts. NewSide builds a side
 * and adds it to _sides; the Start methods fill its boxes and click its start button. Messages
 * cross real loopback sockets, so a test clicks and then pumps the engines in _sides until a
 * condition holds. A server must be up before its clients, which need its system-chosen port. Quit
 * moves a side to _quit, out of the pumping but still within reach of Dispose.
 */
using System.Globalization;
using Grix.Demos.NetExtras.Demo;
using Grix.Engine.Core;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framework.Util;
using Grix.Tests.Net;

namespace Grix.Tests.NetExtras.Demo;

/// <summary>
/// The echo and chat demos on headless engines: each side its own TCP layer and log, no LAN discovery (so a side
/// starts at once with the boxes' address; the discovery wait is the LAN discovery demo's to show), ports chosen by
/// the system.
/// </summary>
public sealed class EchoChatDemoTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly List<Side> _sides = new();
    /// <summary>
    /// Sides whose engine is already disposed; they must not be stepped again, but their TCP layer
    /// still has to be shut down at the end.
    /// </summary>
    private readonly List<Side> _quit = new();

    private sealed record Side(EngineHost Host, TcpHelper Tcp, CapturingLogWriter Log);

    public void Dispose()
    {
        foreach (var side in _sides.Concat(_quit))
        {
            // The host goes first, so its singletons can shut the demo down while the TCP layer
            // they use is still there. A side from _quit gets its second Dispose here, so the host
            // has to accept that.
            side.Host.Dispose();
            side.Tcp.Shutdown();
        }
    }

    private Side NewSide(string scene)
    {
        var host = new EngineHost(EngineOptions.ForTests());
        var (log, writer) = NetTestKit.NewLog();
        var tcp = new TcpHelper(log);
        var side = new Side(host, tcp, writer);
        // Listed before the scene loads, so that a failed load below still leaves the host and the
        // TCP layer to Dispose.
        _sides.Add(side);
        NetDemoStarter.Register(host,
            () => new TcpDemoContext { Tcp = tcp, Log = log, Address = "127.0.0.1", InstallLogWriter = false });
        Assert.True(host.Scenes.Load(scene));
        // One frame runs before the caller looks up boxes or clicks anything in the new scene.
        host.StepFrames(1, Frame);
        return side;
    }

    /// <summary>
    /// Steps the sides in turn within each round, so a message sent by one side can be picked up by
    /// another without either engine running far ahead.
    /// </summary>
    private void StepAll(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            foreach (var side in _sides) side.Host.StepFrames(1, Frame);
    }

    private void PumpUntil(Func<bool> condition, string what) => NetTestKit.PumpUntil(condition, () => StepAll(), what);

    /// <summary>Pumps in quarter-second frames: the heartbeat's 5 s of engine time pass in a few steps on a busy machine.</summary>
    private void PumpCoarse(Func<bool> condition, string what) =>
        NetTestKit.PumpUntil(condition, () =>
        {
            foreach (var side in _sides) side.Host.StepFrames(1, 0.25f);
        }, what);

    /// <summary>The side's application quits: its singletons shut the chat down.</summary>
    private void Quit(Side side)
    {
        // The side leaves _sides before its host is disposed; otherwise the next pump would step a
        // dead engine.
        _sides.Remove(side);
        _quit.Add(side);
        side.Host.Dispose();
    }

    private static void Click(Side side, string button) => new UiPointer(side.Host, Frame).Click("UI Root/" + button);

    private static UiInputBox Box(Side side, string name) => UiTree.Find(side.Host, "UI Root/" + name)!.GetComponent<UiInputBox>()!;

    private static string Text(Side side, string name) => UiTree.Find(side.Host, "UI Root/" + name)!.GetComponent<UiLabel>()!.Text;

    /// <summary>
    /// Reads the port the system really gave, since the boxes only said 0. It works only after the
    /// listener has started, because LocalEndPoint is taken as non-null. The echo server's listener
    /// 0 is binary and 1 is JSON; the chat server's is 0.
    /// </summary>
    private static string Port(Side server, int listener) =>
        server.Tcp.AcceptHelpers[listener].LocalEndPoint!.Port.ToString(CultureInfo.InvariantCulture);

    private Side StartEchoServer()
    {
        var server = NewSide(NetDemoStarter.EchoServer);
        Box(server, "BinaryPort").Value = "0";
        Box(server, "JsonPort").Value = "0";
        Click(server, "Btn_StartEchoServer");
        // The awaited text is the part of the log line before the outcome, so the wait need not
        // depend on success; the assert after it then demands exactly one success line.
        PumpUntil(() => server.Log.Count("QLX_EchoServer.Instance.init() ") > 0, "the echo server start");
        Assert.Equal(1, server.Log.Count("QLX_EchoServer.Instance.init() success"));
        return server;
    }

    private Side StartEchoClient(Side server)
    {
        var client = NewSide(NetDemoStarter.EchoClient);
        Box(client, "ServerIP").Value = "127.0.0.1";
        Box(client, "BinaryPort").Value = Port(server, 0);
        Box(client, "JsonPort").Value = Port(server, 1);
        Click(client, "Btn_StartEchoClient");
        PumpUntil(() => client.Log.Count("QLX_EchoClient.Instance.init() ") > 0, "the echo client start");
        Assert.Equal(1, client.Log.Count("QLX_EchoClient.Instance.init() success"));
        return client;
    }

    /// <summary>
    /// Checks raw offsets, so a changed field order or packing shows up here. The long sits at 8,
    /// not 4, because of alignment. Offset 16 + 36 is the tenth of the ints that start at 16, and
    /// 72 is nine steps of eight bytes; the last int read, at 240, ends at 244, the full size. The
    /// 120-character string comes back as 99.
    /// </summary>
    [Fact]
    public void Echo_messages_have_their_fixed_layouts_and_the_sandwiches_their_seeds()
    {
        Assert.Equal(244, MarshalHelper.GetManagedDataSize(typeof(BinaryMessageDefine.PACK_CS_ECHO)));
        Assert.Equal(244, MarshalHelper.GetManagedDataSize(typeof(BinaryMessageDefine.PACK_SC_ECHO)));
        Assert.Equal(4, MarshalHelper.GetManagedDataSize(typeof(BinaryMessageDefine.PACK_SC_HEARTBEAT_REQ)));

        var bytes = MarshalHelper.RawSerialize(new BinaryMessageDefine.PACK_CS_ECHO { stringField = new string('x', 120) })!;
        Assert.Equal(1, BitConverter.ToInt32(bytes, 0));
        Assert.Equal(2L, BitConverter.ToInt64(bytes, 8));
        Assert.Equal(9, BitConverter.ToInt32(bytes, 16 + 36));
        Assert.Equal(3, BitConverter.ToInt32(bytes, 156));
        Assert.Equal((9, 10), (BitConverter.ToInt32(bytes, 164 + 72), BitConverter.ToInt32(bytes, 168 + 72)));
        var back = (BinaryMessageDefine.PACK_CS_ECHO)MarshalHelper.RawDeSerialize(bytes, typeof(BinaryMessageDefine.PACK_CS_ECHO))!;
        Assert.Equal(new string('x', 99), back.stringField);

        Assert.Empty(Sandwich.CreateSandwichList(0));
        Assert.Equal(new[] { "ingredients_3", "ingredients_4", "ingredients_5" }, Sandwich.CreateSandwich(3).ingredients);
        // The count also sets the first seed: a list of two begins at name_2, not at name_0.
        Assert.Equal(new[] { "name_2", "name_3" }, Sandwich.CreateSandwichList(2).Select(s => s.name));
    }

    /// <summary>
    /// Each client opens a binary and a JSON connection, so two clients make four server sessions,
    /// and one heartbeat pass brings four answers.
    /// </summary>
    [Fact]
    public void Two_echo_clients_run_both_loops_and_answer_every_heartbeat()
    {
        var server = StartEchoServer();
        // The first pass runs at once, before anyone connected.
        Assert.Equal(1, server.Log.Count("HeartBeat sent Binary:0, Json:0"));

        var first = StartEchoClient(server);
        var second = StartEchoClient(server);
        // The clients' success lines come from their own logs; the server's sessions are awaited
        // separately before its traffic is measured.
        PumpUntil(() => server.Tcp.GetClientSessionCount() == 4, "four server connections");

        var serverScene = QLX_EchoServerOf(server);
        PumpUntil(() => serverScene.binaryDispatch.totalDispatchCount > 20 && serverScene.jsonDispatch.totalDispatchCount > 20, "echo traffic");
        // Each binary echo counts with its fixed 244 bytes, so 21 messages must give 5124. The
        // JSON side counts messages but leaves the size at 0.
        Assert.Equal(serverScene.binaryDispatch.totalDispatchCount * 244, serverScene.binaryDispatch.totalDispatchSize);
        Assert.Equal(0, serverScene.jsonDispatch.totalDispatchSize);

        // Once a second the counters show; the per-interval counts start again after each display.
        PumpUntil(() => Text(first, "Output_Binary").StartsWith("Per count : ", StringComparison.Ordinal)
            && Text(first, "Output_Json").Contains("Total count : ", StringComparison.Ordinal), "the client's display");
        Assert.Contains("\n Total elapsed : ", Text(first, "Output_Binary"));

        PumpCoarse(() => server.Log.Count("HeartBeat sent Binary:2, Json:2") > 0, "the heartbeat to both clients");
        PumpUntil(() => server.Log.Count("HeartBeat reponse : ") >= 4, "the four heartbeat answers");
        // The prefix is spelled as the server logs it and must match to the letter. What follows
        // has to parse as a whole number; a negative or huge one would mean a wrong round-trip
        // subtraction.
        foreach (var line in server.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("HeartBeat reponse : ", StringComparison.Ordinal)))
            Assert.InRange(int.Parse(line["HeartBeat reponse : ".Length..], CultureInfo.InvariantCulture), 0, 60_000);
        PumpUntil(() => second.Log.Count("PACK_SC_HEARTBEAT_REQ") >= 1 && second.Log.Count("PACK_SC_JSON_HEARTBEAT_REQ") >= 1,
            "the second client answering both heartbeats");

        // A second press does nothing more.
        Click(server, "Btn_StartEchoServer");
        StepAll();
        // Still the binary and the JSON listener from the first press; a repeated start would have
        // added more.
        Assert.Equal(2, server.Tcp.AcceptHelpers.Count);
    }

    private static EchoServerScene QLX_EchoServerOf(Side side) =>
        side.Host.Scenes.ActiveScene.GetRootObjects().Select(o => o.GetComponent<EchoServerScene>()).First(s => s is not null)!;

    /// <summary>
    /// In the last case int.MaxValue + 10 wraps to -2147483639, and subtracting int.MaxValue wraps
    /// back to 10. Both steps need unchecked, since a checked context would throw on the overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 5)]
    [InlineData(int.MaxValue, 10)]
    public void A_heartbeat_round_trip_survives_the_tick_counter_wrapping(int sent, int elapsed)
    {
        int now = unchecked(sent + elapsed);
        Assert.Equal(elapsed, unchecked(now - sent));
    }

    private Side StartChatServer()
    {
        var server = NewSide(NetDemoStarter.ChatServer);
        Box(server, "ServerPort").Value = "0";
        Click(server, "Btn_Start");
        PumpUntil(() => server.Log.Count("QLX_ChatServer init() ") > 0, "the chat server start");
        Assert.Equal(1, server.Log.Count("QLX_ChatServer init() success"));
        return server;
    }

    /// <summary>
    /// Returns only when both ends count the new session. Clients started one after another
    /// therefore join in a known order, which the session list test relies on for its indexes.
    /// </summary>
    private Side StartChatClient(Side server, string nickname)
    {
        var client = NewSide(NetDemoStarter.ChatClient);
        Box(client, "ServerIP").Value = "127.0.0.1";
        Box(client, "ServerPort").Value = Port(server, 0);
        Box(client, "Nickname").Value = nickname;
        // Taken before the click, so the wait looks for one session more than now, however many
        // clients are already connected.
        int before = server.Tcp.GetClientSessionCount();
        Click(client, "Btn_Connect");
        PumpUntil(() => client.Tcp.GetClientSessionCount() == 1 && server.Tcp.GetClientSessionCount() == before + 1, "the chat connect");
        return client;
    }

    private static void Say(Side side, string button, string message)
    {
        Box(side, "Message").Value = message;
        Click(side, button);
    }

    /// <summary>
    /// Send shows the line on the sender's own screen at once and then at the server only.
    /// Broadcast shows nothing locally; the sender sees its line when the server relays it, which
    /// is why Bob's label is still empty right after his click.
    /// </summary>
    [Fact]
    public void Chat_lines_go_to_the_server_alone_or_relayed_to_everyone_once()
    {
        var server = StartChatServer();
        var ann = StartChatClient(server, "Ann");
        var bob = StartChatClient(server, "Bob");

        Say(ann, "Btn_Send", "hi");
        Assert.Equal("Ann : hi\n", Text(ann, "Received"));
        Assert.Equal("", Box(ann, "Message").Value);
        PumpUntil(() => Text(server, "Received") == "Ann : hi\n", "the line at the server");

        // The braces check that chat text is not taken as a format string on its way through the
        // log and the labels.
        Say(bob, "Btn_Broadcast", "{0} all");
        Assert.Equal("", Text(bob, "Received"));
        PumpUntil(() => Text(ann, "Received").EndsWith("Bob : {0} all\n", StringComparison.Ordinal)
            && Text(bob, "Received") == "Bob : {0} all\n", "the relayed line");
        // Ten more rounds give a duplicate relay time to arrive; the exact comparisons after them
        // would then fail.
        StepAll(10);
        Assert.Equal("Ann : hi\nBob : {0} all\n", Text(ann, "Received"));
        Assert.Equal("Ann : hi\nBob : {0} all\n", Text(server, "Received"));
        Assert.Equal(1, bob.Log.Count("Broadcast Binary Chat Message : Bob : {0} all"));

        Box(server, "Nickname").Value = "Host";
        Say(server, "Btn_Broadcast", new string('z', 150));
        // "Host : " takes 7 of the 99 characters, so 92 of the 150 z's are left. The newline is
        // added by the receiving label, after the cut.
        string cut = ("Host : " + new string('z', 150))[..99];
        PumpUntil(() => Text(ann, "Received").EndsWith(cut + "\n", StringComparison.Ordinal)
            && Text(bob, "Received").EndsWith(cut + "\n", StringComparison.Ordinal), "the server's line, cut to 99 characters");
    }

    /// <summary>
    /// The send to one session goes by list index, not by remembered name, so the same index
    /// reaches another client once an earlier one has left.
    /// </summary>
    [Fact]
    public void The_server_list_of_sessions_follows_connects_and_disconnects()
    {
        var server = StartChatServer();
        var ann = StartChatClient(server, "Ann");
        var bob = StartChatClient(server, "Bob");
        var list = UiTree.Find(server.Host, "UI Root/Sessions")!.GetComponent<UiPopupList>()!;
        Assert.Equal(2, list.Items.Count);
        // Ann connected first, so entry 0 is hers, and it is also the caption without anyone
        // having chosen it.
        string annSession = list.Items[0];
        Assert.Equal(annSession, list.Value);

        // One line to the chosen session (index 0: Ann's) and nobody else.
        Box(server, "Nickname").Value = "Host";
        Say(server, "Btn_Single", "only you");
        PumpUntil(() => Text(ann, "Received") == "Host : only you\n", "the single line");
        StepAll(10);
        Assert.Equal("", Text(bob, "Received"));

        // Ann leaves: the caption moves to the first remaining entry, the index stays 0 (now Bob's).
        Quit(ann);
        PumpUntil(() => list.Items.Count == 1, "Ann's session leaving the list");
        Assert.Equal(list.Items[0], list.Value);
        Assert.NotEqual(annSession, list.Value);
        Say(server, "Btn_Single", "now you");
        PumpUntil(() => Text(bob, "Received") == "Host : now you\n", "the line to the entry now at the index");

        Quit(bob);
        PumpUntil(() => list.Items.Count == 0, "the last session leaving");
        Assert.Equal("", list.Value);
        // With no session left, neither button may consume the message. A sent line empties the
        // box, so text that stays there shows that nothing went out.
        Box(server, "Message").Value = "nobody";
        Click(server, "Btn_Single");
        Click(server, "Btn_Broadcast");
        Assert.Equal("nobody", Box(server, "Message").Value);
    }

    /// <summary>
    /// The scene is loaded but Btn_Connect is never clicked. The message staying in its box and the
    /// empty label show that both buttons returned without sending.
    /// </summary>
    [Fact]
    public void The_send_buttons_do_nothing_before_the_chat_runs()
    {
        var client = NewSide(NetDemoStarter.ChatClient);
        Box(client, "Message").Value = "early";
        Click(client, "Btn_Send");
        Click(client, "Btn_Broadcast");
        Assert.Equal("early", Box(client, "Message").Value);
        Assert.Equal("", Text(client, "Received"));
    }
}
