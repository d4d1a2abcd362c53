using System.Numerics;
using Grix.Battle.Controller;
using Grix.Battle.Units;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Hud.Root;
using Grix.LocalServer.Match;
using Grix.Protocol.App;
using Grix.Protocol.Data;
using Grix.Protocol.Link;
using Grix.Simulation.Driver;
using Grix.Tests.Harness.App;
using Grix.Tests.Support;
using static Grix.Battle.InGameObject;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// Two players and a watcher at one table (one server, one clock), the whole game in one process: what one game does
/// to its own match (a watcher's rebuild, a parted world's reload, the developer's reload key) leaves the others'
/// matches running, and afterwards every world stands at the same frame with the same digest.
/// </summary>
public sealed class MatchTableRoadTests : IDisposable
{
    // The two players queue one after the other: the wait must outlast a sign-up, and no bot takes the seat.
    private static readonly MatchSettings Rules = new() { BotFillWait = TimeSpan.FromDays(1) };

    private readonly AppTestTable _table = new(new AppTestServer(seed: 5, match: Rules));
    private readonly AppTestHost _anna;
    private readonly AppTestHost _bert;

    public MatchTableRoadTests()
    {
        _anna = _table.Sit();
        _bert = _table.Sit();
    }

    public void Dispose()
    {
        _table.Dispose();
        _table.Server.Dispose();
    }

    private static GameLoop Loop(AppTestHost app) => app.Host.FindComponent<GameLoop>()!;

    private static GameUiRoot Root(AppTestHost app) => app.Host.FindComponent<GameUiRoot>()!;

    private static RX_GamePlayer Player(AppTestHost app) => Loop(app).gamePlayer;

    /// <summary>The match's frame on the clock the table shares, counted from when the game stood at a known frame.</summary>
    private sealed record ClockMark(long Frame, TimeSpan At);

    private ClockMark Mark(AppTestHost app) => new(Player(app).m_gameTimerCount, _table.Server.Clock.Elapsed);

    private double Due(ClockMark mark) => mark.Frame + (_table.Server.Clock.Elapsed - mark.At).TotalMilliseconds / MatchSettings.FrameMilliSeconds;

    /// <summary>Both players sign up and press the battle page's 1 vs 1 button; the server seats them together.</summary>
    private void StartTheMatch()
    {
        _anna.Driver.SignUpAsNewGuest("Anna");
        _bert.Driver.SignUpAsNewGuest("Bert");
        foreach (var app in new[] { _anna, _bert })
        {
            app.Driver.ClickWhenReachable(UiTree.PathOf(app.Host.FindComponents<UiButton>().First(b => b.SceneObject.Name == "Btn_Solo").SceneObject));
        }
        foreach (var app in new[] { _anna, _bert })
        {
            app.Driver.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
            app.Driver.Until(() => app.Host.FindComponent<GameLoop>()?.CameraMotion is { m_isGameStart: true }
                                   && Player(app).isPlaying && Player(app).m_gameTimerCount > 10, "the match running");
        }
        _anna.Host.MakeCurrent();
        long annaRoom = Manager_Data.instance.playerNetRoom!.m_RoomNo;
        _bert.Host.MakeCurrent();
        Assert.Equal(annaRoom, Manager_Data.instance.playerNetRoom!.m_RoomNo);
    }

    /// <summary>Drags the card of the hand's slot 1 onto the thrower's own half; returns the creature's card id.</summary>
    private static ushort Throw(AppTestHost app)
    {
        var d = app.Driver;
        var hand = Root(app).NowGameHud!.m_unicardCreater!;
        int kind = 0;
        string CardPath() => hand.m_cardSlots[1] is { Transform.ChildCount: > 0 } slot ? UiTree.PathOf(slot.Transform.GetChild(0).SceneObject) : "";
        d.Until(() => hand.GetCardID(1, ref kind) != 0 && d.IsReachable(CardPath()), "slot 1's card dealt and paid for");
        ushort id = hand.GetCardID(1, ref kind);
        var cardPath = CardPath();
        var ownTile = UiRoot.Find(d.Find(cardPath)!.Transform)!.UiToScreen(new Vector2(0f, -250f));
        d.Drag(cardPath, ownTile, steps: 12);
        return id;
    }

    private static bool OnBoard(AppTestHost app, ushort id, UNIT_SIDE_TYPE side) =>
        app.Host.FindComponents<GameUnit>().Any(u => u.m_isPlayState && u.m_grixid == id && u.m_unitSideType == side);

    /// <summary>
    /// Asserts that every game's world stands at the same frame (within a match frame's time, as their timers tick in
    /// step) and that their digests agree there.
    /// </summary>
    private static void WorldsAgree(string when, params AppTestHost[] games)
    {
        bool AtOneFrame() => games.Select(g => Player(g).game.curFrame).Distinct().Count() == 1;
        for (int frame = 0; frame < MatchSettings.FrameMilliSeconds / 1000f / AppDriver.Frame && !AtOneFrame(); frame++) games[0].Driver.Frames(1);
        Assert.True(AtOneFrame(), $"{when}: the worlds stand at frames {string.Join(", ", games.Select(g => Player(g).game.curFrame))}");
        var digests = games.Select(g => RX_WorldDigest.Of(Player(g).game)).ToArray();
        Assert.True(digests.Distinct().Count() == 1,
            $"{when}: at frame {Player(games[0]).game.curFrame} the worlds' digests are {string.Join(", ", digests.Select(x => x.ToString("x16")))}");
    }

    private static void ClockWithin(double due, AppTestHost app, double frames, string who)
    {
        long now = Player(app).m_gameTimerCount;
        Assert.True(Math.Abs(now - due) <= frames, $"{who}'s clock stands at frame {now}; the match's is at {due:0.0}");
    }

    /// <summary>The viewed player's board and the watcher's hold the same views.</summary>
    private static List<string> SameBoards(AppTestHost player, AppTestHost watcher, string when)
    {
        player.Host.MakeCurrent();
        var played = BoardViews.Set();
        watcher.Host.MakeCurrent();
        var watched = BoardViews.Set();
        Assert.True(played.SequenceEqual(watched),
            $"{when}: the player's board\n  {string.Join("\n  ", played)}\nthe watcher's\n  {string.Join("\n  ", watched)}");
        return watched;
    }

    [Fact]
    public void A_watcher_sees_the_players_board_on_their_clock_from_the_rebuild_on()
    {
        var watcher = _table.Sit();
        watcher.Driver.SignUpAsNewGuest("Wanda");
        StartTheMatch();
        var mark = Mark(_anna);
        _anna.Host.MakeCurrent();
        int room = Manager_Data.instance.playerNetRoom!.m_RoomNo;
        // As the clan chat's watch button asks for a running match.
        watcher.Host.MakeCurrent();
        Manager_Net.instance.Send_ROOM_ENTER(room);
        watcher.Driver.UntilScene(Grix.Lobby.Battle.UIPanelBattle.InGameScene);
        watcher.Driver.Until(() => watcher.Host.FindComponent<GameLoop>() is { } loop && loop.gamePlayer.isPlaying
                                   && !loop.gamePlayer.s_forcePlayTime && Manager_Project.instance is { m_isRePlayDoing: false },
            "the watcher's rebuilt board running");
        Assert.Equal(1, Manager_Project.instance.m_gameViewMode);
        long viewed = Manager_Data.instance.curMatchViewGameUser!.m_nUserNo;
        var player = _table.Games.Single(g =>
        {
            g.Host.MakeCurrent();
            return Manager_Data.instance.m_User.m_nUserNo == viewed;
        });

        double due = Due(mark);
        ClockWithin(due, _anna, 1.0, "Anna");
        ClockWithin(due, _bert, 1.0, "Bert");
        ClockWithin(due, watcher, 1.0, "the watcher");
        WorldsAgree("at the watcher's rebuild", _anna, _bert, watcher);
        // The map's traps stand hidden on the live board: the rebuilt one hides them as well.
        Assert.Contains(SameBoards(player, watcher, "at the rebuild"), v => v.StartsWith("TRAP", StringComparison.Ordinal));

        ushort annas = Throw(_anna);
        ushort berts = Throw(_bert);
        watcher.Driver.Until(() => Player(watcher).game.unitList.Count(u => u is Grix.Simulation.Objects.RX_UserUnit) >= 2
                                   && watcher.Host.FindComponents<GameUnit>().Any(u => u.m_isPlayState && u.m_grixid == annas)
                                   && watcher.Host.FindComponents<GameUnit>().Any(u => u.m_isPlayState && u.m_grixid == berts),
            "both throws on the watcher's board");
        watcher.Driver.Seconds(2f);
        due = Due(mark);
        ClockWithin(due, watcher, 1.0, "the watcher");
        ClockWithin(due, _anna, 1.0, "Anna");
        WorldsAgree("after both throws", _anna, _bert, watcher);
        SameBoards(player, watcher, "after both throws");
    }

    [Fact]
    public void A_world_parted_in_one_game_is_healed_there_while_the_opponent_plays_on_unmarked()
    {
        StartTheMatch();
        // Anna's game walks every creature at another speed than the server's: her world parts as soon as one walks.
        _anna.Host.MakeCurrent();
        var codes = Manager_Data.instance.m_codeGrixList;
        var speeds = codes.ToDictionary(c => c, c => c.m_usMoveSpeed);
        foreach (var c in codes) c.m_usMoveSpeed = (ushort)Math.Max(1, c.m_usMoveSpeed / 3);
        var anna = Root(_anna);
        bool markSeen = false;
        // The fault goes in the frame it showed, before the server's game view comes, which then heals it for good.
        void Mend()
        {
            if (anna.m_desyncReloads == 0 || speeds.Count == 0) return;
            markSeen = anna.m_desyncMark!.ActiveInHierarchy;
            foreach (var (c, speed) in speeds) c.m_usMoveSpeed = speed;
            speeds.Clear();
        }
        _anna.Host.FrameUpdated += Mend;
        var mark = Mark(_bert);
        Throw(_bert);
        _anna.Driver.Until(() => anna.m_desyncReloads > 0, "Anna's world found parted and reloaded");
        Assert.True(markSeen, "Anna saw no mark on her parted world");
        _anna.Driver.Until(() => Manager_Project.instance is { m_isRePlayDoing: false } && !Loop(_anna).ReloadPending
                                 && !Player(_anna).s_forcePlayTime, "Anna's rebuilt match");
        _anna.Driver.Until(() => !anna.m_desyncMark.ActiveInHierarchy, "the mark gone after the heal");

        Assert.Equal(1, anna.m_desyncReloads);
        var bert = Root(_bert);
        Assert.False(bert.m_desyncMark!.ActiveInHierarchy, "Bert's world never parted, yet it is marked");
        Assert.Equal((0, 0), (bert.m_compareMismatchCount, bert.m_desyncReloads));
        ClockWithin(Due(mark), _bert, 1.0, "Bert");
        ClockWithin(Due(mark), _anna, 1.0, "Anna");
        WorldsAgree("after Anna's heal", _anna, _bert);
        int mismatches = anna.m_compareMismatchCount;
        _anna.Driver.Seconds(5f);
        Assert.Equal(mismatches, anna.m_compareMismatchCount);
        WorldsAgree("five seconds on", _anna, _bert);
    }

    [Fact]
    public void The_developer_reload_key_in_one_game_leaves_the_opponent_s_match_running()
    {
        DeveloperOption.TurnOn(_anna.Host);
        StartTheMatch();
        var mark = Mark(_bert);
        ushort berts = Throw(_bert);
        var bertsLoop = Loop(_bert);

        int views = 0;
        _anna.Core.ActionReceivePacket += (head, _) =>
        {
            if (head.m_Class == _VN_.HeadClass.SOCK_ROOM && head.m_Event == _VN_.HeadEvent.ROOM_GAME_VIEW) views++;
        };
        _anna.Driver.Key(Grix.Engine.Input.Key.P);
        _anna.Driver.Until(() => views == 1, "the server's game view answering the reload key");
        _anna.Driver.Until(() => Manager_Project.instance is { m_isRePlayDoing: false } && !Loop(_anna).ReloadPending
                                 && !Player(_anna).s_forcePlayTime, "Anna's reloaded match");
        _anna.Driver.Until(() => OnBoard(_anna, berts, UNIT_SIDE_TYPE.ENEMY), "Bert's creature on Anna's rebuilt board");
        ushort annas = Throw(_anna);
        _bert.Driver.Until(() => OnBoard(_bert, annas, UNIT_SIDE_TYPE.ENEMY), "Anna's throw after the reload on Bert's board");

        Assert.Same(bertsLoop, Loop(_bert));
        ClockWithin(Due(mark), _bert, 1.0, "Bert");
        ClockWithin(Due(mark), _anna, 1.0, "Anna");
        WorldsAgree("after the developer reload", _anna, _bert);
    }
}
