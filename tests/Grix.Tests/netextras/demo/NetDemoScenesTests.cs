/*
 * Runs the UDP and discovery demo scenes on one engine, with one UDP helper and one discovery
 * object that the constructor builds and hands to the scenes through a shared context. The other
 * participant is made by each test: a second UDP session announced by a hand-fed discovery
 * message, or a second discovery object on the same port. Tests load a scene, step a frame, click
 * and then pump until log lines, labels or spawned objects show the exchange. Both ends write to
 * the same log, so the tests tell them apart by the sender's address and the closing flag.
 */
using System.Net;
using System.Numerics;
using Grix.Demos.NetExtras.Demo;
using Grix.Engine.Core;
using Grix.Engine.UI.Inspection;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.NetExtras.LookAround;
using Grix.Protocol.NetExtras.Udp;
using Grix.Tests.Net;
using Grix.Tests.NetExtras.Udp;

namespace Grix.Tests.NetExtras.Demo;

/// <summary>The demo scenes on a headless engine, their sockets on loopback and discovery on the loopback interface.</summary>
public sealed class NetDemoScenesTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineHost _host = new(EngineOptions.ForTests());
    private readonly (LogManager Log, CapturingLogWriter Writer) _log = NetTestKit.NewLog();
    private readonly UdpHelper _udp;
    private readonly Grix.Protocol.NetExtras.LookAround.LookAround _discovery;
    private readonly List<Grix.Protocol.NetExtras.LookAround.LookAround> _others = new();

    public NetDemoScenesTests()
    {
        var dispatchers = new DispatcherCollection(_log.Log);
        _udp = new UdpHelper(_log.Log, dispatchers, new DispatchExporterCollection(_log.Log),
            new UdpControllHelper(new Random(3)), UdpTransportSettings.Default, null);
        _discovery = new Grix.Protocol.NetExtras.LookAround.LookAround(Loopback(0, 501), _log.Log);
        var context = new NetDemoContext { Udp = _udp, Discovery = _discovery, Log = _log.Log, InstallLogWriter = false };
        NetDemoScenes.Register(_host, () => context);
    }

    /// <summary>
    /// A time to live of 0 keeps the packets on this machine. Each participant needs its own
    /// process id, because here they all live in one process and could not be told apart otherwise.
    /// </summary>
    private static LookAroundSettings Loopback(int port, int processId) => new()
    {
        Port = port, InterfaceAddress = IPAddress.Loopback, TimeToLive = 0, ProcessId = processId,
    };

    public void Dispose()
    {
        _discovery.Stop();
        foreach (var other in _others) other.Stop();
        // The send thread stops before the sockets are released, so it can't send on a closed one;
        // the engine goes last.
        _udp.StopSendThread();
        _udp.Release();
        _host.Dispose();
    }

    private void Click(string path) => new UiPointer(_host, Frame).Click(path);

    private void Step(int frames = 1) => _host.StepFrames(frames, Frame);

    [Fact]
    public void Holding_the_pointer_spawns_every_half_second_on_the_peers_and_locally()
    {
        Assert.True(_host.Scenes.Load(NetDemoScenes.UdpSceneName));
        Step();
        // A second copy's session: same messages, but it has no scene to spawn into, so its handler only logs.
        var peer = _udp.Create<UdpSession>(typeof(UdpMessageDispatcher), "127.0.0.1", "0")!;
        // Feeds in an announcement as if it had come from the network, carrying the peer's real
        // port, so the peer is known before the start button is clicked.
        _discovery.Dispatch($"@LOOKAROUND@#999#{peer.EndPoint!.Port}#False", IPAddress.Loopback);

        Click("UI Root/Btn_Start");
        var manager = UdpManager.Instance!;
        Assert.True(manager.IsInit);
        var session = manager.Session;
        Assert.NotNull(session);
        // The second press must keep the running session, with just one init line in the log.
        Click("UI Root/Btn_Start");
        Assert.Same(session, manager.Session);
        Assert.Equal(1, _log.Writer.Count("init UdpServerManager result: True"));

        var scene = manager.UdpScenePoint!;
        // Starts the spawn timer from zero, so a hold of 1.2 s at one spawn each half second gives
        // two, near 0.5 s and 1.0 s, with room before a third.
        scene.lastInpuDelta = 0f;
        _host.Input.SetPointer(0, new Vector2(100f, 100f), true);
        _host.Input.SetMouseButton(0, true);
        _host.StepSeconds(1.2f, Frame);
        _host.Input.SetMouseButton(0, false);
        _host.Input.SetPointer(0, new Vector2(100f, 100f), false);

        var pointer = scene.PointerInUi();
        Assert.NotEqual(Vector2.Zero, pointer);
        string spawn = $"UDP_SPAWN_OBJECT(<{pointer.X}, {pointer.Y}, 5>";
        string fromSession = $"127.0.0.1:{session.EndPoint!.Port}, ";
        (Vector3 At, Grix.Engine.Maths.Color Color)? rocket = null;
        NetTestKit.PumpUntil(() => _log.Writer.Count(fromSession) >= 2 && scene.Spawned >= 2, () =>
        {
            Step();
            // The rocket is recorded on the first step that finds it, because it is removed again
            // later and might be gone by the time both messages have arrived.
            if (rocket is null && _host.Find("Rocket 1") is { } shown)
                rocket = (shown.Transform.LocalPosition, shown.GetComponent<Grix.Engine.UI.UiSprite>()!.Color);
        }, "two spawns at the peer and here");
        Assert.Equal(2, scene.Spawned);
        Assert.Equal(2, _log.Writer.Lines.Count(l => l.Text.StartsWith(fromSession + spawn, StringComparison.Ordinal)
            && l.Text.EndsWith(", False", StringComparison.Ordinal)));
        Assert.Equal(2, _log.Writer.Lines.Count(l => l.Text.StartsWith("0.0.0.0:0, " + spawn, StringComparison.Ordinal)
            && l.Text.EndsWith(", True", StringComparison.Ordinal)));
        Assert.Equal(2, _log.Writer.Count($"send to False:127.0.0.1:{peer.EndPoint.Port}"));
        Assert.NotNull(rocket);
        Assert.Equal(new Vector3(pointer, 0f), rocket.Value.At);
        Assert.Equal(Grix.Engine.Maths.Color.FromBytes(255, 140, 40), rocket.Value.Color);
        _host.StepSeconds(2.1f, Frame);
        Assert.Null(_host.Find("Rocket 2"));
    }

    [Fact]
    public void The_discovery_demo_lists_a_peer_and_sends_the_echo_to_everyone()
    {
        Assert.True(_host.Scenes.Load(NetDemoScenes.LookAroundSceneName));
        Step();
        Click("UI Root/Btn_Start");
        Assert.True(_discovery.IsRunning);
        // BoundPort is known only once the first participant runs, so the second is created after
        // the click. It joins on that same port with a process id of its own.
        var other = new Grix.Protocol.NetExtras.LookAround.LookAround(Loopback(_discovery.BoundPort, 777), _log.Log);
        _others.Add(other);
        other.AcceptMessageType<JsonMessageDefine.PACK_CS_JSON_ECHO>();
        other.Start("10001", true, 30);

        var trigger = _host.FindComponents<EventTrigger>().Single();
        // The entry is built from address, announced port, server flag and process id. Each round
        // steps a whole second of engine time, in four frames, so that periodic announcements come
        // round quickly.
        NetTestKit.PumpUntil(() => trigger.dropdown!.Text.Contains("127.0.0.1:10001:True:777", StringComparison.Ordinal),
            () => _host.StepSeconds(1f, 0.25f), "the other participant in the list");

        Click("UI Root/Btn_Send");
        RecvMessage? heard = null;
        NetTestKit.PumpUntil(() => heard is not null && trigger.recvMessage!.Text.StartsWith("100 True PACK_CS_JSON_ECHO", StringComparison.Ordinal),
            () =>
            {
                // Keeps the first message popped and stops popping after it. The sender's label
                // must read True for its own copy, while the receiver's IsMine is False.
                heard ??= other.PopReponseMessage();
                Step();
            }, "the echo on both sides");
        var echo = (JsonMessageDefine.PACK_CS_JSON_ECHO)heard!.Message;
        Assert.False(heard.IsMine);
        Assert.Equal(100, heard.ID);
        Assert.Equal("name_1", Assert.Single(echo.sandwiches).name);
    }

    [Fact]
    public void Demo_records_and_helpers()
    {
        // The first two bytes hold the record's size, low byte first: 0x20 is 32 and 0x1c is 28.
        // The two after them read 0 for the spawn and 1 for the shot.
        Assert.Equal("20 00 00 00", Hex.Of(MarshalHelper.RawSerialize(new UdpMessageDefine.PACK_UDP_SPAWN_OBJECT()).AsSpan(0, 4)));
        Assert.Equal(32, MarshalHelper.GetManagedDataSize(typeof(UdpMessageDefine.PACK_UDP_SPAWN_OBJECT)));
        var shot = MarshalHelper.RawSerialize(new UdpMessageDefine.PACK_UDP_SHOT())!;
        Assert.Equal((28, "1c 00 01 00"), (shot.Length, Hex.Of(shot.AsSpan(0, 4))));

        // PingPong climbs from 0 to the length and comes back, so 0, 4 and 8 with length 4 give 0,
        // 4 and 0, which less 1 are -1, 3 and -1.
        Assert.Equal((-1f, 3f, -1f), (CubeMove.PingPong(0f, 4f) - 1f, CubeMove.PingPong(4f, 4f) - 1f, CubeMove.PingPong(8f, 4f) - 1f));
        Assert.Empty(Sandwich.CreateSandwichList(0));
        Assert.Equal(new[] { "ingredients_3", "ingredients_4", "ingredients_5" }, Sandwich.CreateSandwich(3).ingredients);
        Assert.Equal(new[] { "name_2", "name_3" }, Sandwich.CreateSandwichList(2).Select(s => s.name));
    }
}
