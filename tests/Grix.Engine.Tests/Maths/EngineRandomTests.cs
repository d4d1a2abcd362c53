/*
 * Checks the bounds and repeatability of EngineRandom, with a generator built from a fixed seed in
 * each test so that a failure can be repeated.
 */
using Grix.Engine.Maths;

namespace Grix.Engine.Tests.Maths;

public class EngineRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void IntRangeIncludesMinAndExcludesMax(int min, int max)
    {
        var random = new EngineRandom(7);
        var seen = new HashSet<int>();
        // 2000 draws over at most four values make a missed one all but impossible, so comparing
        // the sets proves both ends of the range at once.
        for (var i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void EmptyRangesGiveTheirMinimum()
    {
        var random = new EngineRandom(1);
        Assert.Equal(4, random.Range(4, 4));
        // A maximum below the minimum counts as empty too.
        Assert.Equal(4, random.Range(4, 2));
        Assert.Equal(1.5f, random.Range(1.5f, 1.5f));
    }

    [Fact]
    public void FloatRangeStaysInsideBothEnds()
    {
        var random = new EngineRandom(3);
        for (var i = 0; i < 5000; i++) Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void SameSeedSameSequence()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }
}
