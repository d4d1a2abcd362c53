using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Settings;

namespace Grix.Engine.TestHost;

/// <summary>
/// Engine pieces run as a child process of a test, where two processes share a file or a signal ends one.
/// It says "ready" on its output when set up and starts on a line from its input, so the test can line
/// several children up.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["settings", var path, var prefix, var countText] when int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var count):
                var store = new SettingsStore(path);
                Ready();
                for (int i = 0; i < count; i++) store.SetInt(prefix + i, i);
                return 0;
            case ["log", var file, var countText] when int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var count):
                // As the game sets its log up; the lines after the warning are the tail a signal must not cut.
                using (GameLog.Install(file, verbose: true))
                {
                    Log.Warning(WarningText);
                    Log.Debug("a debug line");
                    for (int i = 0; i < count; i++) Log.Info($"tail line {i}");
                    Ready();
                }
                return 0;
            default:
                Console.Error.WriteLine("usage: Grix.Engine.TestHost settings PATH PREFIX COUNT | log FILE COUNT");
                return 2;
        }
    }

    public const string WarningText = "a warning: é ✓ 한글";

    private static void Ready()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadLine();
    }
}
