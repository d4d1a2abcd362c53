using System.Diagnostics;
using Grix.Engine.Logging;

namespace Grix.Protocol.Foundation.Screens;

/// <summary>
/// Starts the platform's URL opener without a shell, the address as its one argument, so nothing in
/// the address can become a command.
/// </summary>
public sealed class SystemBrowserLauncher : IBrowserLauncher
{
    public bool Open(Uri address)
    {
        if (!WebAddress.IsWeb(address)) return false;
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) start.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) start.FileName = "open";
        else start.FileName = "xdg-open";
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("browser could not be started (" + start.FileName + "): " + e.Message);
            return false;
        }
    }
}
