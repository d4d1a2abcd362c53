using Grix.Engine.Core;
using Grix.Engine.Raylib.UI;
using Grix.Engine.UI;

namespace Grix.Tests.Support;

/// <summary>
/// The shipped font's own widths, face by face, on every UI root of a host, so a headless lint lays text out as the window does.
/// One per fixture: its metric cache is not shared between tests running side by side.
/// </summary>
public sealed class LintFont : IDisposable
{
    private readonly FontMetricsMeasurer _measurer;
    private readonly EngineHost _host;

    public LintFont(EngineHost host)
    {
        _host = host;
        // Every face the window draws with, in its order: a character the main face lacks takes the next face's width.
        var faces = FontAtlas.FaceNames.Select(name => host.Resources.FindFile(name, "font")
            ?? throw new InvalidOperationException($"the shipped font face {name} is missing from content/fonts")).ToList();
        _measurer = new FontMetricsMeasurer(faces, () =>
            MathF.Min((float)host.Screen.Width / UiRoot.DefaultWidth, (float)host.Screen.Height / UiRoot.DefaultHeight));
    }

    /// <summary>Installs the font's widths on the host's roots (again after a scene built new ones).</summary>
    public void Apply()
    {
        foreach (var root in _host.FindComponents<UiRoot>(includeInactive: true))
            root.TextMeasurer = _measurer;
    }

    public void Dispose() => _measurer.Dispose();
}
