using Grix.Engine.Logging;

namespace Grix.App;

/// <summary>The game's log (<see cref="GameLog"/>), its file under the user's data folder.</summary>
internal static class AppLog
{
    public static string DefaultFile =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Grix", "logs", "grix.log");

    public static GameLog Install(bool verbose) => GameLog.Install(DefaultFile, verbose);
}
