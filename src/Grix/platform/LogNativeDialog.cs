using Grix.Engine.Logging;

namespace Grix.Platform;

/// <summary>The desktop has no native dialog: the message goes to the log; scenes also show it as a toast.</summary>
public sealed class LogNativeDialog : INativeDialog
{
    public void Show(string title, string text) => Log.Warning(title + " " + text);
}
