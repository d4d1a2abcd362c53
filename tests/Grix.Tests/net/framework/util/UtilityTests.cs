/*
 * Exercises four independent helpers: end point parsing, enum listing, a lazily made singleton and
 * an object pool. Each test stands alone, but the singleton test relies on static state that lasts
 * for the whole process, so its counter and instance must not be touched by another test.
 */
using System.Net;
using Grix.Protocol.Net.Framework.Util;
using Grix.Protocol.Net.Session;

namespace Grix.Tests.Net.Framework.Util;

public class UtilityTests
{
    [Theory]
    [InlineData("", "5101", "0.0.0.0", 5101, false)]
    [InlineData("127.0.0.1", "80", "127.0.0.1", 80, false)]
    [InlineData("::1", "0", "::1", 0, false)]
    [InlineData("game.example", "5101", "0.0.0.0", 0, true)]
    [InlineData("127.0.0.1", "port", "0.0.0.0", 0, true)]
    [InlineData("127.0.0.1", "65536", "0.0.0.0", 0, true)]
    [InlineData("127.0.0.1", "-1", "0.0.0.0", 0, true)]
    public void GetIPEndPoint_parses_numbers_only(string ip, string port, string address, int expectedPort, bool logged)
    {
        var (log, writer) = NetTestKit.NewLog();
        var endPoint = Utility.GetIPEndPoint(ip, port, log);
        Assert.Equal(IPAddress.Parse(address), endPoint.Address);
        Assert.Equal(expectedPort, endPoint.Port);
        Assert.Equal(logged ? 1 : 0, writer.Count($"IP({ip}) Port({port}) Error"));
    }

    [Fact]
    public void EnumDictionary_of_the_game_ids_has_one_entry()
    {
        Assert.Equal(new Dictionary<int, string> { [0] = "Recv" }, Utility.EnumDictionary<MVNMessageDefine.SC>());
    }

    private sealed class Counted
    {
        public static int Made;
        public Counted() => Interlocked.Increment(ref Made);
    }

    private sealed class CountedSingleton : Singleton<CountedSingleton>
    {
        public static int Made;
        public CountedSingleton()
        {
            Interlocked.Increment(ref Made);
            // Gives up the time slice in mid-construction, which makes it likelier that another
            // thread asks for Instance before the first one is stored.
            Thread.Sleep(0);
        }
    }

    [Fact]
    public void Singleton_is_made_once_under_concurrent_first_use()
    {
        var seen = new CountedSingleton?[8];
        using var start = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            // The barrier holds the threads until all eight have arrived, so their first reads of
            // Instance come close together.
            start.SignalAndWait();
            seen[i] = CountedSingleton.Instance;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first ensures that every slot of seen is written before the assertions read it.
        threads.ForEach(t => t.Join());
        Assert.Equal(1, CountedSingleton.Made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        seen[0]!.OnDestroy();
        // Once destroyed, Instance stays null; reading it does not build a second object.
        Assert.Null(CountedSingleton.Instance);
    }

    [Fact]
    public void Pool_makes_on_demand_and_hands_back_what_it_was_given()
    {
        var pool = new TObjectPool<Counted>();
        var first = pool.alloc();
        // Count is the number of objects waiting in the pool, not the number made, so an alloc
        // that had to create one leaves it at 0.
        Assert.Equal(0, pool.Count);
        pool.free(first);
        Assert.Equal(1, pool.Count);
        Assert.Same(first, pool.alloc());
        Assert.Equal(0, pool.Count);
    }
}
