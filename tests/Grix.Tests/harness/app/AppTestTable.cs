namespace Grix.Tests.Harness.App;

/// <summary>
/// Several whole games at one table: one stand-in server and one clock, and each frame of the table moves the clock
/// and pumps the server once, then steps every game by that frame, in the order they sat down: what the server sent
/// in a frame every game reads in the same frame, whichever steps first. Whichever game's driver waits or
/// presses steps the whole table, so two players and a watcher live the same seconds as the server: a match's clock
/// in one game may be compared with another's frame for frame.
/// </summary>
public sealed class AppTestTable : IDisposable
{
    private readonly List<AppTestHost> _games = new();
    private readonly bool _ownsServer;

    /// <param name="server">The server the games play against; null starts a fresh one, stopped with the table.</param>
    public AppTestTable(AppTestServer? server = null)
    {
        _ownsServer = server is null;
        Server = server ?? new AppTestServer();
    }

    public AppTestServer Server { get; }

    public IReadOnlyList<AppTestHost> Games => _games;

    /// <summary>How many frames the table has stepped: the same for every game at it.</summary>
    public long Frames { get; private set; }

    /// <summary>A new game at the table, stepped with the others from its first frame on.</summary>
    public AppTestHost Sit(bool tutorial = false)
    {
        var game = new AppTestHost(dir: null, tutorial: tutorial, table: this);
        _games.Add(game);
        return game;
    }

    /// <summary>One frame of the table; the driving game is the current engine afterwards, as its own step leaves it.</summary>
    internal void Step(AppTestHost driving)
    {
        Server.Frame(TimeSpan.FromSeconds(AppDriver.Frame));
        foreach (var game in _games) game.Host.StepFrames(1, AppDriver.Frame);
        Frames++;
        driving.Host.MakeCurrent();
    }

    public void Dispose()
    {
        for (int i = _games.Count - 1; i >= 0; i--) _games[i].Dispose();
        _games.Clear();
        if (_ownsServer) Server.Dispose();
    }
}
