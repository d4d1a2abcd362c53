using System.Globalization;
using System.Runtime;
using Grix.Engine.Logging;

namespace Grix.LocalServer;

/// <summary>Runs the stand-in alone: <c>dotnet run --project src/Grix.LocalServer [--port N] [--game-port N] [--accounts FILE] [--content DIR] [--bot-wait SECONDS] [--clan-group NAME=CLAN,CLAN...]</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        UseCollectorSettings();
        var options = new LocalServerOptions();
        var groups = new List<(string Name, int[] Clans)>();
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--port" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535:
                    options.MainPort = port;
                    break;
                case "--game-port" when int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 0 and <= 65535:
                    options.GamePort = port;
                    break;
                case "--accounts" when Next() is { } file:
                    options.AccountsFile = file;
                    break;
                case "--content" when Next() is { } folder:
                    options.ContentFolder = folder;
                    break;
                case "--bot-wait" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0 and <= 3600:
                    options.Match.BotFillWait = TimeSpan.FromSeconds(seconds);
                    break;
                case "--clan-group" when Next() is { } arg && ParseGroup(arg) is { } group:
                    groups.Add(group);
                    break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine("usage: Grix.LocalServer [--port N] [--game-port N] [--accounts FILE] [--content DIR] [--bot-wait SECONDS] [--clan-group NAME=CLAN,CLAN...]");
                    return 2;
            }
        }

        using var server = new LocalServer(options);
        try
        {
            server.Start();
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{options.MainPort}: {e.Message}");
            return 1;
        }
        // Clans already grouped are refused with a log line, so the same option on every start does no harm.
        foreach (var (name, clans) in groups) server.FormClanGroup(name, "", clans);
        Console.WriteLine($"local server: main 127.0.0.1:{server.MainPort}, game 127.0.0.1:{server.GamePort}, accounts {server.Accounts.Path ?? "in memory"}");
        Console.WriteLine("press Ctrl+C to stop");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        server.RunInBackground();
        stop.Wait();
        Log.Info("local server: stopped");
        return 0;
    }

    /// <summary>
    /// The collector's mode this executable runs under (beside the server collector its project file asks for): with
    /// thousands of matches in a heap of gigabytes, a blocking full collection stops every room for longer than a
    /// frame, and the sustained low-latency mode keeps full collections in the background.
    /// </summary>
    internal static void UseCollectorSettings() => GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;

    /// <summary>"NAME=1,2": a group's name and its clans' numbers; null when it is not of that form.</summary>
    private static (string, int[])? ParseGroup(string arg)
    {
        int eq = arg.IndexOf('=');
        if (eq <= 0) return null;
        var clans = new List<int>();
        foreach (var part in arg[(eq + 1)..].Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var no) || no <= 0) return null;
            clans.Add(no);
        }
        return (arg[..eq], clans.ToArray());
    }
}
