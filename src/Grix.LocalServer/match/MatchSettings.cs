namespace Grix.LocalServer.Match;

/// <summary>How the stand-in runs its matches. The defaults are what the game uses; tests shorten the waits.</summary>
public sealed class MatchSettings
{
    public const long FrameMilliSeconds = 200;

    /// <summary>How long a queued player waits for other players before bots fill the room.</summary>
    public TimeSpan BotFillWait { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the room waits for every player's loading end before it starts anyway.</summary>
    public TimeSpan LoadingWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Frames of a whole match (180 s).</summary>
    public long TotalFrames { get; set; } = 900;

    /// <summary>How many frames the clients' worlds trail the server's frame count (the server's own boards one less).</summary>
    public long ClientFrameOffset { get; set; } = 5;

    /// <summary>How many frames ahead of the server's world an accepted throw lands; at most the offset.</summary>
    public long ThrowLeadFrames { get; set; } = 3;

    /// <summary>Finished matches kept per account for the record list and replays.</summary>
    public int ReplaysPerAccount { get; set; } = 20;

    /// <summary>A bot looks at its board and maybe throws every this many frames (1 s).</summary>
    public int BotThinkFrames { get; set; } = 5;

    /// <summary>
    /// The soonest an AR end can follow its deal: the start roulette shows for 8.5 s (the dice's 4 s and its half-second
    /// turn, then the mission's 4 s) before the boards start, and the leave button ends them at their next 200 ms tick.
    /// </summary>
    public TimeSpan ArShortestMatch { get; set; } = TimeSpan.FromSeconds(8.7);

    /// <summary>
    /// The soonest an AR match can have run its time: its boards' 900 frames of 200 ms each (the roulette before them
    /// only adds to it). An end reported sooner was left early: it is answered, and pays nothing.
    /// </summary>
    public TimeSpan ArPlayedMatch { get; set; } = TimeSpan.FromMilliseconds(900 * FrameMilliSeconds);

    public ushort WinGold { get; set; } = 30;
    public ushort DrawGold { get; set; } = 20;
    public ushort LoseGold { get; set; } = 10;
    public short WinPoints { get; set; } = 20;
    public short DrawPoints { get; set; } = 0;
    public short LosePoints { get; set; } = -10;

    /// <summary>
    /// The points a result moves an account holding <paramref name="held"/>: points stop at 0, so a loss takes no
    /// more than is held, and the result shows the move the account really made.
    /// </summary>
    public short PointChange(bool won, bool draw, int held)
    {
        short change = won ? WinPoints : draw ? DrawPoints : LosePoints;
        return (short)Math.Max(change, -Math.Max(held, 0));
    }
    /// <summary>A win gives a battle box while the account holds fewer boxes than this.</summary>
    public int MaxBoxes { get; set; } = 4;
}
