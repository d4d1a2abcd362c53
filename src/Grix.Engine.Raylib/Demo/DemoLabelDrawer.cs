/*
 * Draws in two passes: it walks the scene to collect the enabled label components on active
 * objects, then draws each one's lines and its elapsed seconds.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Raylib.UI;

namespace Grix.Engine.Raylib.Demo;

/// <summary>Draws the demo's labels and a frame counter on the UI layer.</summary>
public sealed class DemoLabelDrawer : IUiDrawer
{
    private readonly List<DemoLabels> _labels = new();

    public int Depth => 0;

    public void Draw(UiDrawContext context)
    {
        context.Host.Walk(o =>
        {
            if (o.ActiveInHierarchy && o.GetComponent<DemoLabels>() is { Enabled: true } l) _labels.Add(l);
            return true;
        });
        foreach (var labels in _labels)
        {
            foreach (var (text, position, size, color) in labels.Lines)
            {
                context.DrawText(text, position, size, color);
            }
            context.DrawText($"{labels.ElapsedShown:0.0} s", new Vector2(340, 620), 26, Color.Grey, TextAlign.Right);
        }
        // The list is a field reused between draws; without this, earlier labels would be drawn
        // again next time.
        _labels.Clear();
    }
}
