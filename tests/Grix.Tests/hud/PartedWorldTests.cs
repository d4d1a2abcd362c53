using Grix.Hud.Root;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Match;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Tests.Hud;

/// <summary>
/// A world that parts from the server's record on purpose (this client's creatures walk at another speed): the
/// battle screen marks it, logs the first parting once with its frame, and heals it by the server's game view, rebuilt
/// as a rejoin is; a world that agrees with the record shows nothing.
/// </summary>
public class PartedWorldTests
{
    private static readonly List<RX_EventInfo> Events = MatchFixture.Events(gap: 18, lastFrame: 840);
    private const long LastFrame = 400;

    private static HudFixture Board()
    {
        var f = new HudFixture();
        foreach (var trap in f.Battle.Data.m_codeEquipList) trap.m_ucCanvas = f.Battle.Room.m_Canvas;
        f.ToCombat();
        foreach (var e in Events) f.Battle.Driver.EnqueueEventInfo(e);
        return f;
    }

    /// <summary>The server's record: the painted tiles of each team at every frame of the match as it should run.</summary>
    private static Dictionary<long, (int, int)> ServerRecord()
    {
        using var f = Board();
        var record = new Dictionary<long, (int, int)>();
        var game = f.Battle.Driver.game;
        for (int period = 0; period < 2 * LastFrame && game.curFrame <= LastFrame && !game.isGameEnd; period++)
        {
            f.Battle.Period();
            record[game.curFrame] = (game.GetScore(0), game.GetScore(1));
        }
        return record;
    }

    /// <summary>The server's per-frame record of the frame the world reaches next, then one period.</summary>
    private static void Period(HudFixture f, Dictionary<long, (int, int)> record)
    {
        long next = f.Battle.Driver.game.curFrame + 1;
        if (record.TryGetValue(next, out var score))
        {
            f.Battle.Receive(HeadEvent.ROOM_GAME_FRAME_NEW, w =>
            {
                w.WriteInt64(next);
                w.WriteInt64(next);
                w.WriteInt32(0);
                foreach (var v in new[] { score.Item1, 0, 0, score.Item2, 0, 0, 35 }) w.WriteInt32(v);
            });
        }
        f.Battle.Period();
    }

    private static void GameView(HudFixture f, long serverFrame) =>
        f.Battle.Receive(HeadEvent.ROOM_GAME_VIEW, w =>
        {
            w.WriteByte(2);
            w.WriteInt32(MatchFixture.MatchNo);
            w.WriteInt32(0);
            w.WriteInt64(serverFrame);
            RX_EventInfo.WriteList(w, Events.FindAll(e => e.frame <= serverFrame));
            HudFixture.WritePlaySettings(w);
            w.WriteByte(0);
            w.WriteByte(0);
        });

    private static int Reloads(HudFixture f) => f.Battle.SentOf(HeadEvent.ROOM_GAME_VIEW).Count;

    [Fact]
    public void A_world_that_agrees_with_the_record_shows_no_mark()
    {
        var record = ServerRecord();
        using var f = Board();
        for (int i = 0; i < LastFrame && f.Battle.Driver.game.curFrame < LastFrame && !f.Battle.Driver.game.isGameEnd; i++) Period(f, record);
        Assert.True(f.Root.m_comparedCount > 300, "the record must have been compared; compared " + f.Root.m_comparedCount);
        Assert.Equal(0, f.Root.m_compareMismatchCount);
        Assert.False(f.Root.m_desyncMark!.ActiveSelf);
        Assert.Equal(0, Reloads(f));
    }

    [Fact]
    public void A_parted_world_is_marked_logged_once_and_healed_by_the_server_s_game_view()
    {
        var record = ServerRecord();
        using var capture = new LogCapture();
        using var f = Board();
        var walker = f.Battle.Data.m_codeGrixList.Find(g => g.m_usID == MatchFixture.Walker)!;
        ushort speed = walker.m_usMoveSpeed;
        walker.m_usMoveSpeed = (ushort)(speed * 3);
        RX_Game game = f.Battle.Driver.game;

        for (int i = 0; i < LastFrame && !f.Root.m_desyncMark!.ActiveSelf && game.curFrame < LastFrame; i++) Period(f, record);
        Assert.True(f.Root.m_desyncMark.ActiveSelf, "the parted world was never marked");
        long parted = f.Root.m_firstCompareMismatch!.Frame;
        Assert.Equal(1, Reloads(f));
        Assert.True(f.Battle.Project.m_isRePlayDoing);
        // Unanswered for a while the parting stays one line and one reload.
        for (int i = 0; i < 5; i++) Period(f, record);
        Assert.Single(capture.Lines, l => l.Message.StartsWith("gameInfo.curFrame : " + parted, StringComparison.Ordinal));
        Assert.Equal(1, Reloads(f));

        // The fault goes; the server's game view rebuilds the world, which agrees with the record from then on.
        walker.m_usMoveSpeed = speed;
        long serverFrame = game.curFrame + MatchRunner.Offset;
        GameView(f, serverFrame);
        // The throws still to come arrive by the relay as ever.
        foreach (var e in Events.FindAll(e => e.frame > serverFrame)) f.Battle.Driver.EnqueueEventInfo(e);
        Assert.False(f.Battle.Project.m_isRePlayDoing);
        int mismatches = f.Root.m_compareMismatchCount;
        for (int i = 0; i < LastFrame && game.curFrame < LastFrame && !game.isGameEnd; i++) Period(f, record);
        Assert.Equal(mismatches, f.Root.m_compareMismatchCount);
        Assert.Equal(1, Reloads(f));
        Assert.False(f.Root.m_desyncMark.ActiveSelf, "the mark stays after the world was healed");
    }

    /// <summary>Opens the developer panel as a developer does, when it is shut, and presses the part button.</summary>
    private static void PressPartWorld(HudFixture f)
    {
        if (f.Root.m_developerPanel!.ActiveSelf)
        {
            new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host).Click("UI Root/DeveloperPanel/Btn_PartWorld");
            return;
        }
        var input = f.Battle.Host.Input;
        input.SetKey(GameUiRoot.DeveloperPanelKey, true);
        f.Battle.Host.StepFrames(1);
        input.SetKey(GameUiRoot.DeveloperPanelKey, false);
        f.Battle.Host.StepFrames(1);
        new Grix.Engine.UI.Inspection.UiPointer(f.Battle.Host).Click("UI Root/DeveloperPanel/Btn_PartWorld");
    }

    [Fact]
    public void The_developer_s_part_button_parts_the_world_until_it_is_found_and_the_reload_then_heals_it()
    {
        var record = ServerRecord();
        using var f = Board();
        Grix.Foundation.Managers.App.DeveloperOption.TurnOn(f.Battle.Host);
        var codes = f.Battle.Data.m_codeGrixList;
        var speeds = codes.Select(c => c.m_usMoveSpeed).ToArray();
        PressPartWorld(f);
        Assert.True(f.Root.m_worldParting.IsOn);
        Assert.All(codes.Zip(speeds), c => Assert.Equal(c.Second == 0 ? 0 : Math.Max(1, c.Second / WorldParting.SlowedBy), c.First.m_usMoveSpeed));
        // A second press does not slow them further.
        PressPartWorld(f);
        Assert.All(codes.Zip(speeds), c => Assert.Equal(c.Second == 0 ? 0 : Math.Max(1, c.Second / WorldParting.SlowedBy), c.First.m_usMoveSpeed));

        RX_Game game = f.Battle.Driver.game;
        for (int i = 0; i < LastFrame && !f.Root.m_desyncMark!.ActiveSelf && game.curFrame < LastFrame; i++) Period(f, record);
        Assert.True(f.Root.m_desyncMark.ActiveSelf, "the slowed creatures never parted the world");
        // Found, the fault goes before the server's view comes, so the rebuild is the server's world.
        Assert.False(f.Root.m_worldParting.IsOn);
        Assert.Equal(speeds, codes.Select(c => c.m_usMoveSpeed));
        Assert.Equal(1, Reloads(f));

        long serverFrame = game.curFrame + MatchRunner.Offset;
        GameView(f, serverFrame);
        foreach (var e in Events.FindAll(e => e.frame > serverFrame)) f.Battle.Driver.EnqueueEventInfo(e);
        int mismatches = f.Root.m_compareMismatchCount;
        for (int i = 0; i < LastFrame && game.curFrame < LastFrame && !game.isGameEnd; i++) Period(f, record);
        Assert.Equal(mismatches, f.Root.m_compareMismatchCount);
        Assert.Equal(1, Reloads(f));
    }

    [Fact]
    public void A_parting_left_on_ends_with_the_battle_and_none_starts_without_the_developer_option()
    {
        using var f = Board();
        var codes = f.Battle.Data.m_codeGrixList;
        var speeds = codes.Select(c => c.m_usMoveSpeed).ToArray();
        f.Root.OnPartWorld();
        Assert.False(f.Root.m_worldParting.IsOn, "the part button answered without the developer option");
        Assert.Equal(speeds, codes.Select(c => c.m_usMoveSpeed));

        Grix.Foundation.Managers.App.DeveloperOption.TurnOn(f.Battle.Host);
        PressPartWorld(f);
        Assert.NotEqual(speeds, codes.Select(c => c.m_usMoveSpeed));
        Grix.Engine.Scene.SceneObject.Destroy(f.Root.SceneObject);
        f.Battle.Host.StepFrames(1);
        Assert.Equal(speeds, codes.Select(c => c.m_usMoveSpeed));
    }
}
