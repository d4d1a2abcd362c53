using Grix.Engine.Logging;
using Grix.LocalServer.Match;

namespace Grix.LocalServer.Services;

internal sealed partial class MatchService
{
    /// <summary>Before the rooms' frames, on the pump's thread: matchmaking and the loading waits.</summary>
    internal void BeforeFrames(long now)
    {
        if (_queue.Count > 0) Matchmake(now);
        foreach (var room in _rooms)
        {
            if (room.State == MatchRoom.Phase.Loading) room.CheckWaits(now, Options.Clock.GetElapsedTime(room.PhaseSince));
        }
    }

    /// <summary>
    /// Every room's due frames, each room on its worker and no lock held; returns a room's failure rather than
    /// throwing, so the pump still sends what the other rooms did. A room never runs more than a few frames in one pump.
    /// </summary>
    internal Exception? RunFrames(long now)
    {
        _framesNow = now;
        try
        {
            _workers.RunAll(_runDueFrames);
            return null;
        }
        catch (InvalidOperationException e) when (e.InnerException is not null)
        {
            return e.InnerException;
        }
    }

    private void RunDueFrames(MatchRoom room, RoomSendBuffer sends)
    {
        if (room.State != MatchRoom.Phase.Playing) return;
        long now = _framesNow;
        long due = room.NextFrameAt ??= now + FrameTicks;
        int frames = 0;
        while (due <= now && frames++ < FrameCatchUpLimit && room.State == MatchRoom.Phase.Playing && !room.EndDue)
        {
            due += FrameTicks;
            room.Frame(now, sends);
        }
        // A pump that fell far behind drops the frames it cannot catch up rather than running them in a burst.
        room.NextFrameAt = due < now ? now + FrameTicks : due;
    }

    /// <summary>
    /// After the frames, on the pump's thread: what the rooms sent goes out, worker by worker in each worker's order;
    /// rooms whose boards all ended end (results touch the accounts); rooms nobody came back to close.
    /// </summary>
    internal void AfterFrames(long now)
    {
        _workers.Drain(_sendFrame);
        foreach (var room in _rooms)
        {
            if (room.EndDue && room.State == MatchRoom.Phase.Playing) _ending.Add(room);
        }
        foreach (var room in _ending)
        {
            room.Finish(now);
            // A room of bots alone has nobody to show its result to.
            if (room.Seats.TrueForAll(s => s.IsBot) && room.Watchers.Count == 0) DropRoom(room);
        }
        _ending.Clear();
        for (int i = _rooms.Count - 1; i >= 0; i--)
        {
            var room = _rooms[i];
            if (room.State is MatchRoom.Phase.Ended or MatchRoom.Phase.Offered
                && Options.Clock.GetElapsedTime(room.PhaseSince) > MatchRules.LoadingWait + TimeSpan.FromSeconds(30))
            {
                Log.Info($"local server: room {room.RoomNo} closed after its players stayed away");
                DropRoom(room);
            }
        }
    }

    private void DropRoom(MatchRoom room)
    {
        if (!_rooms.Remove(room)) return;
        _workers.Remove(room);
        foreach (var board in room.Boards) Worlds.Give(board);
    }

    public void Dispose() => _workers.Dispose();

    /// <summary>A connection closed: out of the queue; in a room the seat waits for the player's reload.</summary>
    internal void OnSessionClosed(ServerSession s)
    {
        _queue.RemoveAll(t => t.Session == s);
        Services.Clans.OnClanLogout(s);
        var room = RoomOf(s);
        if (room is null) return;
        if (room.IsWatcher(s)) room.RemoveWatcher(s, s.Account?.m_nUserNo ?? 0);
        room.Leave(s);
    }
}
