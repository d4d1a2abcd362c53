using Grix.Engine.Logging;

namespace Grix.Simulation.Board;

/// <summary>Log lines of the simulation. Debug lines are off so a tick builds no strings (a developer's local
/// build switches them on here); nothing the simulation decides depends on the switch.</summary>
public static class RX_SimLog
{
    public static readonly bool DebugEnabled;

    public static void Debug(string message)
    {
        if (DebugEnabled) Log.Info(message);
    }

    public static void Warning(string message) => Log.Warning(message);

    public static void Error(string message) => Log.Error(message);
}
