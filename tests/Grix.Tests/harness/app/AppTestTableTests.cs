namespace Grix.Tests.Harness.App;

/// <summary>
/// Games at one table live the same seconds: whichever game's driver steps, every game and the server's clock move by
/// that frame once, so a match's clock in one game can be held against another's.
/// </summary>
public sealed class AppTestTableTests : IDisposable
{
    private readonly AppTestTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void Frames_stepped_by_any_game_move_every_game_and_the_clock_once()
    {
        var first = _table.Sit();
        var second = _table.Sit();
        var start = _table.Server.Clock.Elapsed;

        first.Driver.Frames(10);
        second.Driver.Seconds(1f);
        first.Driver.Click("UI Root/Popup_Term/Toggle_Agree");

        var moved = _table.Server.Clock.Elapsed - start;
        Assert.Equal(_table.Frames, (long)Math.Round(moved.TotalSeconds / AppDriver.Frame));
        Assert.Equal(32, _table.Frames);
        Assert.Equal(first.Host.Time.RealTimeSinceStart, second.Host.Time.RealTimeSinceStart, 4);
        Assert.Equal(moved.TotalSeconds, first.Host.Time.RealTimeSinceStart, 4);
    }
}
