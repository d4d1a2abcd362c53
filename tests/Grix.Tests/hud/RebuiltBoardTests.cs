using _VN_;
using Grix.Protocol.Records.Match;
using Grix.Testing;
using Grix.Tests.Support;

namespace Grix.Tests.Hud;

/// <summary>
/// A board rebuilt from the server's game view (a returning player's, a watcher's) is the live board: at a frame of
/// the match, the views it shows (kind, creature, side, tile, whether the model shows) are those of the board that
/// played up to that frame, map traps among them.
/// </summary>
public class RebuiltBoardTests
{
    private static readonly List<RX_EventInfo> Events = MatchFixture.Events(gap: 18, lastFrame: 840);

    /// <summary>The battle screen over the fixture room, whose board (canvas 1) has the map trap.</summary>
    private static HudFixture Board()
    {
        var f = new HudFixture();
        foreach (var trap in f.Battle.Data.m_codeEquipList) trap.m_ucCanvas = f.Battle.Room.m_Canvas;
        return f;
    }

    /// <summary>The live board at each of the frames: the server's throws queued as they are relayed, ticked period by period.</summary>
    private static Dictionary<long, List<string>> LiveSets(long[] frames)
    {
        using var f = Board();
        f.ToCombat();
        var driver = f.Battle.Driver;
        foreach (var e in Events) driver.EnqueueEventInfo(e);
        var sets = new Dictionary<long, List<string>>();
        long last = frames.Max();
        while (driver.game.curFrame <= last)
        {
            f.Battle.Period();
            if (Array.IndexOf(frames, driver.game.curFrame) >= 0 && !sets.ContainsKey(driver.game.curFrame))
                sets[driver.game.curFrame] = BoardViews.Set();
        }
        return sets;
    }

    private static List<string> RebuiltSet(long frame)
    {
        using var f = Board();
        f.Battle.Project.m_IngameStartState = 2;
        f.Battle.Project.m_isRePlayDoing = true;
        f.Battle.Enter();
        if (!f.Battle.StepUntil(() => f.Battle.SentOf(HeadEvent.ROOM_GAME_VIEW).Count > 0, 120))
            throw new InvalidOperationException("the rejoin never asked for the game view");
        var past = Events.FindAll(e => e.frame <= frame + MatchRunner.Offset);
        f.Battle.Receive(HeadEvent.ROOM_GAME_VIEW, w =>
        {
            w.WriteByte(1);
            w.WriteInt32(MatchFixture.MatchNo);
            w.WriteInt32(0);
            w.WriteInt64(frame + MatchRunner.Offset);
            RX_EventInfo.WriteList(w, past);
            HudFixture.WritePlaySettings(w);
            w.WriteByte(0);
            w.WriteByte(0);
        });
        Assert.Equal(frame, f.Battle.Driver.game.curFrame);
        f.Battle.Host.StepFrames(1);
        return BoardViews.Set();
    }

    [Fact]
    public void A_board_rebuilt_at_a_frame_shows_the_views_of_the_live_board_at_that_frame()
    {
        long[] frames = { 30, 150, 400, 700 };
        var live = LiveSets(frames);
        Assert.Contains(live[frames[0]], v => v.StartsWith("TRAP", StringComparison.Ordinal));
        foreach (var frame in frames)
        {
            var rebuilt = RebuiltSet(frame);
            Assert.True(live[frame].SequenceEqual(rebuilt),
                $"frame {frame}:\nlive\n  {string.Join("\n  ", live[frame])}\nrebuilt\n  {string.Join("\n  ", rebuilt)}");
        }
    }
}
