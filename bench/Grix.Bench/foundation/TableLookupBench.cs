using System.Diagnostics;
using Grix.Protocol.Foundation.Core;
using Grix.Protocol.Foundation.Tables;

namespace Grix.Bench.Foundation;

/// <summary>
/// Loading the shipped unit-effect and item-effect tables, then row lookups by id as the battle makes
/// them every tick (present and absent ids). Reports the load time, ns per lookup and bytes per lookup.
/// </summary>
public static class TableLookupBench
{
    public static int Run(string[] args)
    {
        var lookups = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5_000_000;
        var content = new ContentTextResources(FindContent());
        var load = Stopwatch.StartNew();
        var units = new TBUnitEffect(content);
        var items = new TBItemEffect(content);
        units.LoadTable();
        items.LoadTable();
        load.Stop();
        if (units.GetDataRow() == 0) throw new InvalidOperationException("content/ClientDB not found");

        long sum = 0;
        for (var i = 0; i < 100_000; i++) sum += units.GetData(101 + i % 12).m_attackEffectId;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var timer = Stopwatch.StartNew();
        for (var i = 0; i < lookups; i++)
        {
            sum += units.GetData(101 + i % 16).m_attackEffectId;
            sum += items.GetData(501 + i % 16).m_mainEffId;
        }
        timer.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var perLookup = timer.Elapsed.TotalMilliseconds * 1e6 / (2.0 * lookups);
        Console.WriteLine($"tables: load of 2 tables {load.Elapsed.TotalMilliseconds:F2} ms; {perLookup:F1} ns per lookup; " +
                          $"{bytes / (2.0 * lookups):F3} bytes per lookup (checksum {sum})");
        return 0;
    }

    /// <summary>The content pack next to the program, or the repository's when run from the build folder.</summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "ClientDB"))) return candidate;
        }
        return TextResources.DefaultContentRoot();
    }
}
