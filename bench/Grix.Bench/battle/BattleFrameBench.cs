using System.Diagnostics;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Raylib;
using Grix.Foundation.Tables;
using Grix.Net.Framing;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Driver;
using static Grix.Battle.InGameObject;

namespace Grix.Bench.Battle;

/// <summary>
/// The battle scene over a 2v2 room with about 40 live units on the viewed board and their effects: update time per
/// engine frame headless, then with 3,000 extra preloaded inactive views, then update, draw and frames per second in
/// the window (run it under the virtual display: xvfb-run -a). Arguments: "window" or "headless" runs only that part;
/// "--live N" keeps N units alive instead of 40 (2 gives the floor of an almost empty board); "--texture" draws every
/// window frame into the render texture and copies it to the screen instead of drawing onto the screen.
/// </summary>
public static class BattleFrameBench
{
    private const long User1 = 1001, User2 = 1002, Mate1 = 1003, Mate2 = 1004;
    private static int TargetLive = 40;
    private static string? ShotPath;
    private static bool ThroughTexture;
    private const int InactiveViews = 3000;

    internal sealed class StepTimer : IRX_FrameTimer
    {
        private Action? _callback;
        public void Start(Action onCallBack, long milliSeconds) => _callback = onCallBack;
        public void Stop() => _callback = null;
        public void Fire() => _callback?.Invoke();
    }

    public static int Run(string[] args)
    {
        var sink = Log.Sink;
        Log.Sink = new ConsoleLogSink(LogLevel.Exception);
        try
        {
            bool windowOnly = args.Contains("window"), headlessOnly = args.Contains("headless");
            int liveAt = Array.IndexOf(args, "--live");
            ThroughTexture = args.Contains("--texture");
            int shotAt = Array.IndexOf(args, "--shot");
            if (shotAt >= 0 && shotAt + 1 < args.Length) ShotPath = args[shotAt + 1];
            if (liveAt >= 0 && liveAt + 1 < args.Length) TargetLive = int.Parse(args[liveAt + 1], System.Globalization.CultureInfo.InvariantCulture);
            if (!windowOnly)
            {
                var headless = Measure(window: false, extraInactive: 0);
                var withPool = Measure(window: false, extraInactive: InactiveViews);
                Console.WriteLine($"battle-frame: headless update {headless.Update:0.000} ms/frame with {headless.Live:0} live units, {headless.Bytes:0} bytes allocated per frame");
                Console.WriteLine($"  with {InactiveViews} more inactive views: {withPool.Update:0.000} ms/frame ({withPool.Live:0} live)");
            }
            if (headlessOnly) { }
            else if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            {
                var shown = Measure(window: true, extraInactive: 0);
                Console.WriteLine($"  window: update {shown.Update:0.000} ms, draw {shown.Draw:0.000} ms, present {shown.Present:0.000} ms per frame, "
                    + $"{shown.Fps:0.0} frames per second uncapped ({shown.Live:0} live); scene {shown.Calls:0} draw calls, {shown.Vertices:0} vertices; "
                    + $"{shown.Bytes:0} bytes allocated per frame");
            }
            else
            {
                Console.WriteLine("  window: no display (run under xvfb-run -a for the window figures)");
            }
            return 0;
        }
        finally
        {
            Log.Sink = sink;
        }
    }

    private sealed record Figures(double Update, double Draw, double Present, double Fps, double Live, double Calls = 0, double Vertices = 0, double Bytes = 0);

    private static Figures Measure(bool window, int extraInactive)
    {
        using var host = new EngineHost(EngineOptions.ForTests(FindContent()));
        RaylibWindow? view = null;
        if (window) view = new RaylibWindow(host, new WindowOptions { Title = "battle bench", TargetFps = 0, Audio = false, DrawToScreen = !ThroughTexture });
        try
        {
            var timer = Install(host);
            var loop = InGameScene.Build(host);
            // The descent and the phases up to combat.
            for (int i = 0; i < 400 && !loop.gamePlayer.m_isServerGameStart; i++)
            {
                host.RunFrame(1f / 60f);
                if (loop.CameraMotion!.m_isGameStart && !loop.m_bGameStart) loop.Recv_ROOM_GAMEPLAY_START(GameplayStart());
            }
            if (extraInactive > 0)
                for (int i = 0; i < extraInactive / 10; i++)
                    GameUnitFactory.Instance.InGame_UnitObject(loop.m_unitListRootObj, 103, 500, 0, UNIT_SIDE_TYPE.ENEMY, OBJECT_TYPE.UNIT, false);

            var feed = new BattleFrameFeed(loop);
            long serverIndex = 1;
            int n = 0;
            double updateMs = 0, drawMs = 0, presentMs = 0, live = 0, calls = 0, vertices = 0, allocated = 0;
            int measured = 0;
            var wall = Stopwatch.StartNew();
            for (int period = 0; period < 400; period++)
            {
                var driver = loop.gamePlayer;
                int alive = driver.game.unitList.Count;
                if (alive < TargetLive && period >= 3)
                {
                    for (int k = 0; k < 2; k++, n++)
                    {
                        long user = n % 2 == 0 ? User1 : User2;
                        ushort y = (ushort)(user == User1 ? 6 - n % 2 : n % 2);
                        feed.Recv_ROOM_GAME_GRIX_IN_BATTLE(Relay(serverIndex++, driver.GetCurFrame() + 6, user, (ushort)(101 + n % 4), (ushort)(n % 5), y));
                    }
                }
                timer.Fire();
                driver.SetFrame(driver.m_nTimerCount + 1);
                for (int f = 0; f < 12; f++)
                {
                    long start = Stopwatch.GetTimestamp();
                    long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                    if (view is null) host.RunFrame(1f / 60f);
                    else view.Frame(1f / 60f);
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    if (period < 150) continue;
                    if (period == 150 && f == 0) wall.Restart();
                    measured++;
                    allocated += frameBytes;
                    live += driver.game.unitList.Count;
                    if (view is null)
                    {
                        updateMs += ms;
                        continue;
                    }
                    var times = view.LastFrameTimes;
                    updateMs += times.Update;
                    drawMs += times.Draw;
                    presentMs += times.Present;
                    var stats = view.LastSceneStats;
                    calls += stats.DrawCalls;
                    vertices += stats.Vertices;
                }
            }
            double fps = measured / wall.Elapsed.TotalSeconds;
            if (view is not null && ShotPath is { } shot) view.SaveScreenshot(shot);
            return new Figures(updateMs / measured, drawMs / measured, presentMs / measured, fps, live / measured, calls / measured, vertices / measured, allocated / measured);
        }
        finally
        {
            view?.Dispose();
        }
    }

    internal static StepTimer Install(EngineHost host)
    {
        Settings.Reset();
        Settings.S.m_Preload = PRELOAD.PRELOAD_MIN;
        var data = new Manager_Data(new MemoryPrefsStore(), random: new Random(7));
        Manager_Data.instance = data;
        for (ushort id = 101; id <= 104; id++) data.m_codeGrixList.Add(Creature(id));
        var room = new NetRoom { m_Canvas = 2 };
        foreach (var (user, team, match) in new[] { (User1, (byte)1, (byte)1), (User2, (byte)2, (byte)1), (Mate1, (byte)1, (byte)2), (Mate2, (byte)2, (byte)2) })
        {
            var u = new NetGameUser { m_nUserNo = user, m_byTeamNo = team, m_byMatchNo = match };
            for (int i = 0; i < u.m_clsDeckGrix.Length; i++) u.m_clsDeckGrix[i] = new NetGrix { m_nIndex = i, m_nID = (ushort)(i < 4 ? 101 + i : 0), m_byLevel = 1 };
            room.m_matchUserList.Add(u);
        }
        data.playerNetRoom = room;
        data.curMatchViewGameUser = room.m_matchUserList[0];
        data.m_User.m_nUserNo = User1;
        GrixTableFactory.Instance.AllLoadEffectTable();
        var timer = new StepTimer();
        GameLoop.Options = new BattleSceneOptions { Timer = timer };
        return timer;
    }

    private static NetCodeGrix Creature(ushort id)
    {
        var code = new NetCodeGrix
        {
            m_usID = id, m_byPairSize = (byte)(id == 102 ? 2 : 1), m_byHoney = 1, m_byMoveKind = 1, m_usMoveSpeed = 8,
            m_usBallCatchSpeed = 8, m_byMoveType = 2, m_byAttackType = 1, m_usAttackSpeed = 10, m_byAttackWide = 1,
            m_byAttackLen_1 = 1, m_byClass = (byte)(1 + (id - 101) % 4),
        };
        for (int i = 0; i < code.m_usLevelHp.Length; i++) code.m_usLevelHp[i] = 4000;
        for (int i = 0; i < code.m_usLevelPower.Length; i++) code.m_usLevelPower[i] = 5;
        return code;
    }

    internal static PacketReader GameplayStart()
    {
        var w = new PacketWriter(512);
        for (int i = 0; i < 5; i++)
        {
            w.WriteByte(1);
            w.WriteUInt16(101);
        }
        w.WriteInt32(0);
        w.WriteInt64(180000);
        w.WriteInt64(900);
        w.WriteInt64(0);
        w.WriteInt64(5);
        for (int i = 0; i < 10; i++) w.WriteInt32(0);
        return new PacketReader(w.ToArray());
    }

    private static PacketReader Relay(long serverIndex, long frame, long user, ushort card, ushort x, ushort y)
    {
        var w = new PacketWriter(256);
        w.WriteInt64(user);
        w.WriteInt64(serverIndex);
        w.WriteInt64(frame);
        w.WriteByte(1);
        w.WriteUInt16(card);
        w.WriteByte(1);
        w.WriteUInt16(101);
        w.WriteUInt16(1);
        w.WriteUInt16(x);
        w.WriteUInt16(y);
        w.WriteByte(0);
        w.WriteInt64(90000);
        w.WriteInt32(0);
        w.WriteInt32(0);
        for (int i = 0; i < 5; i++) w.WriteInt32(0);
        return new PacketReader(w.ToArray());
    }

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "standins.json"))) return content;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
