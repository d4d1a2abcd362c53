using Grix.Engine.Logging;

namespace Grix.Simulation.Board;

/// <summary>Log lines of the simulation. Debug lines are off by default so a tick builds no strings;
/// nothing the simulation decides depends on either switch.</summary>
public static class RX_SimLog
{
    public static volatile bool DebugEnabled;

    public static void Debug(string message)
    {
        if (DebugEnabled) Log.Info(message);
    }

    public static void Warning(string message) => Log.Warning(message);

    public static void Error(string message) => Log.Error(message);
}
