namespace Grix.Platform;

/// <summary>A run without a window draws nothing, so there is nothing to capture.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public string? Capture() => null;
}
