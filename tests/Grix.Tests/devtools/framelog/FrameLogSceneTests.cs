/*
 * Drives the frame-log viewer scene and the digest comparison used to find where two runs part.
 * The scene tests write one dump per side into a temporary folder with Client and Server, load the
 * scene over both paths with Open, then read the visible rows back with Rows. The digest tests
 * load no scene: they parse text or record a match run and ask for the first frame that differs.
 * Each test instance owns its folder and engine host, and Dispose releases both.
 */
using Grix.DevTools.FrameLog;
using Grix.Engine.Core;
using Grix.Foundation.Core;

namespace Grix.Tests.DevTools.FrameLog;

public sealed class FrameLogSceneTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grix-framelog-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public FrameLogSceneTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The client dump goes through VNFile's binary writer while the server's is plain text, so
    /// equal records still need the helper of their own side.
    /// </summary>
    private string Client(string text)
    {
        var path = Path.Combine(_dir, "client.bin");
        VNFile.WriteBinary(path, text);
        return path;
    }

    private string Server(string text)
    {
        var path = Path.Combine(_dir, "server.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The viewer's rows on one side, in order: (title, red).</summary>
    private List<(string Title, bool Red)> Rows(string side) =>
        _host.FindComponents<DebugFrameInfo>()
            .Where(r => r.SceneObject.ActiveInHierarchy && r.Transform.Parent?.Parent?.SceneObject.Name == "Scroll_" + side)
            .Select(r => (r.title!.Text, r.sprite!.Color == FrameInfoMgr.DifferColor)).ToList();

    private void Open(string client, string server)
    {
        FrameLogScene.Register(_host, client, server);
        Assert.True(_host.Scenes.Load(FrameLogScene.Name));
        _host.StepFrames(2, 1f / 60f);
    }

    /// <summary>
    /// One unit record of twelve comma-separated fields; the tests put it in the third column of a
    /// dump line.
    /// </summary>
    private const string Unit = "#101,7,3,1,250,1,0,2,5,40,800,0";

    [Fact]
    public void Frames_whose_tile_counts_differ_are_red_on_the_server_side_only()
    {
        Open(Client($"1|1|{Unit}|\r\n2|3||\r\n3|3||\r\n"), Server($"1|1||\r\n2|4||\r\n3|3|{Unit}|\r\n4|4||\r\n"));
        var server = Rows("Server");
        Assert.Equal(new[] { false, true, false, false }, server.Select(r => r.Red));
        Assert.StartsWith("[[FF6333]2[-]]Team1-2 : Team2-4", server[1].Title);
        Assert.All(Rows("Client"), r => Assert.False(r.Red));
        Assert.Equal(3, Rows("Client").Count);
    }

    [Fact]
    public void A_truncated_server_dump_shows_its_whole_frames_and_names_the_break()
    {
        using var log = new Grix.Testing.LogCapture();
        Open(Client("1|1||\r\n2|2||\r\n"), Server("1|1||\r\n2|2||\r\n3|"));
        Assert.Equal(2, Rows("Server").Count);
        Assert.Contains(log.Lines, l => l.Message.Contains("line 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_dump_shows_no_rows_and_says_so()
    {
        using var log = new Grix.Testing.LogCapture();
        // The client path is never written. The scene must load all the same, and the server side
        // still shows its one row.
        Open(Path.Combine(_dir, "none.bin"), Server("1|1||\r\n"));
        Assert.Empty(Rows("Client"));
        Assert.Single(Rows("Server"));
        Assert.Contains(log.Lines, l => l.Message.Contains("no dump to read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only frames present in both runs count: the first pair parts at 3 (cc against cd), while in
    /// the second frame 3 exists on one side alone, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("1 aa\n2 bb\n3 cc\n", "1 aa\n2 bb\n3 cd\n", 3L)]
    [InlineData("1 aa\n2 bb\n", "1 aa\n2 bb\n3 cc\n", null)]
    [InlineData("5 01\n", "5 02\n", 5L)]
    public void Digest_runs_part_at_the_first_shared_frame_that_differs(string a, string b, long? parting)
    {
        Assert.True(FrameDigestCompare.TryParse(a, out var da, out _));
        Assert.True(FrameDigestCompare.TryParse(b, out var db, out _));
        Assert.Equal(parting, FrameDigestCompare.FirstDifference(da, db));
    }

    [Fact]
    public void A_digest_file_with_a_bad_line_names_it()
    {
        Assert.False(FrameDigestCompare.TryParse("1 aa\nnot a digest\n", out _, out var error));
        Assert.Contains("line 2", error);
        var digests = new SortedDictionary<long, ulong> { [1] = 0xaa, [2] = 0xbb };
        Assert.True(FrameDigestCompare.TryParse(FrameDigestCompare.Format(digests), out var back, out _));
        Assert.Equal(digests, back);
    }

    [Fact]
    public void Recorded_runs_part_where_their_worlds_first_differ()
    {
        var events = Grix.Testing.MatchFixture.Events(gap: 60);
        var moved = events.ToList();
        const int changed = 2;
        // The step modulo 5 turns a tile x of 4 into 0, so an x from 0 to 4 changes yet stays in
        // that range. The with expression builds a new element, which leaves the events list as it
        // was.
        moved[changed] = moved[changed] with { spawnTileX = (ushort)((moved[changed].spawnTileX + 1) % 5) };
        SortedDictionary<long, ulong> Run(List<Grix.Protocol.Records.Match.RX_EventInfo> list)
        {
            var runner = new Grix.Testing.MatchRunner();
            // Record is attached before play begins; the dictionary it returns is filled while
            // PlayLive runs.
            var digests = FrameDigestCompare.Record(runner.Driver);
            runner.PlayLive(list, lead: 5, untilTick: 400);
            return digests;
        }

        var first = Run(events);
        // The second run of the same events also passes through Format and TryParse, so a null
        // result shows both that the run repeats and that the text form keeps every compared
        // digest.
        Assert.True(FrameDigestCompare.TryParse(FrameDigestCompare.Format(Run(events)), out var again, out _));
        Assert.Null(FrameDigestCompare.FirstDifference(first, again));
        var parting = FrameDigestCompare.FirstDifference(first, Run(moved));
        Assert.NotNull(parting);
        // The runs may part at the moved throw's frame or later, but not before it, since their
        // input is the same up to there.
        Assert.True(parting >= moved[changed].frame, $"parted at {parting}, before the moved throw at {moved[changed].frame}");
    }
}
