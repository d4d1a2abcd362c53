using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Grix.Testing;

/// <summary>
/// Runs the tests in a shuffled order when GRIX_TEST_SEED holds a number, so a test that only passes after
/// (or before) another shows up: <c>GRIX_TEST_SEED=7 scripts/test</c>. Without it the order is the discovery order.
/// The seed is written to the test output's diagnostics so a failing order can be run again.
/// </summary>
// Linked into every test project; each names it in its TestOrder.cs.
public sealed class ShuffledTestFramework : XunitTestFramework
{
    public const string SeedVariable = "GRIX_TEST_SEED";

    public ShuffledTestFramework(IMessageSink messageSink) : base(messageSink)
    {
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>The cases in a seeded order, or as given without a seed.</summary>
    public static List<T> Shuffle<T>(IEnumerable<T> cases, int? seed)
    {
        var list = cases.ToList();
        if (seed is not { } s) return list;
        var random = new Random(s);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    public static int? Seed => int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var s) ? s : null;

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
        {
        }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            var seed = Seed;
            if (seed is not null) DiagnosticMessageSink.OnMessage(new DiagnosticMessage($"test order shuffled with {SeedVariable}={seed}"));
            // Collections and the classes inside them follow the first appearance of their cases in this list.
            using var runner = new XunitTestAssemblyRunner(TestAssembly, Shuffle(testCases, seed), DiagnosticMessageSink,
                executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }
}

/// <summary>Keeps the order the framework hands over (shuffled or not), for collections and for the cases of a class.</summary>
public sealed class GivenOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) => testCollections;

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        testCases;
}
