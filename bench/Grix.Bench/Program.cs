/*
 * Picks one benchmark by the first command-line argument, runs it and hands its result back as the
 * process exit code. The benchmark gets the arguments with the name cut off, so it reads its own
 * parameters from index 0. The exception is net-roundtrip, whose parameters are parsed here and
 * whose exit code is 0 once it returns.
 */
namespace Grix.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments FirstOrDefault gives null, which matches no case and falls through to
        // the usage line, as an unknown name does.
        switch (args.FirstOrDefault())
        {
            case "net-roundtrip":
                // A second argument that starts with a digit sets the window: "64 unheld" gives 64
                // with hold false, "unheld" alone keeps 128 with hold false.
                Net.LoopbackRoundTripBench.Run(window: args.Length > 1 && char.IsDigit(args[1][0]) ? int.Parse(args[1]) : 128, hold: !args.Contains("unheld"));
                return 0;
            case "net-framing": return Net.FramingCuttingBench.Run(args[1..]);
            case "send-queue": return Net.SendQueueBench.Run(args[1..]);
            case "net-udp": return Net.UdpTransportBench.Run(args[1..]);
            case "engine-frame": return Engine.EngineFrameBench.Run(args[1..]);
            case "ui-screen": return UI.UiScreenBench.Run(args[1..]);
            case "ui-draw": return UI.UiDrawBench.Run(args[1..]);
            case "sim-match": return Simulation.MatchSimulationBench.Run(args[1..]);
            case "server-matches": return LocalServerBench.ServerMatchesBench.Run(args[1..]);
            case "server-alloc": return LocalServerBench.ServerAllocationBench.Run(args[1..]);
            case "server-attacks": return LocalServerBench.ServerAttacksBench.Run(args[1..]);
            case "rejoin-fast-forward": return Simulation.RejoinFastForwardBench.Run(args[1..]);
            case "sim-world": return Simulation.NewWorldBench.Run(args[1..]);
            case "foundation-tables": return Foundation.TableLookupBench.Run(args[1..]);
            case "widgets-list": return Widgets.RecyclingListBench.Run(args[1..]);
            case "foundation-pool": return Foundation.PoolCycleBench.Run(args[1..]);
            case "battle-frame": return Battle.BattleFrameBench.Run(args[1..]);
            case "battle-rejoin": return Battle.BattleRejoinBench.Run(args[1..]);
            case "battle-shots": return Battle.BattleShotsBench.Run(args[1..]);
        }
        Console.WriteLine("usage: dotnet run -c Release --project bench/Grix.Bench -- <name>");
        return 0;
    }
}
