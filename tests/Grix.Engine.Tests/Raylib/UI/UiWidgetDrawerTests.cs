using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.UI;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.Raylib.UI;

// One window per process at a time, and GL stays on this test's thread.
[Collection(LogCaptureCollection.Name)]
public class UiWidgetDrawerTests
{
    private static (byte R, byte G, byte B) Pixel(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private static UiSprite Block(Transform parent, string name, float x, float y, int w, int h, Color color, int depth = 0)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        var s = go.AddComponent<UiSprite>();
        // No sprite name: the stand-in's own colour is white, so the widget colour shows as it is.
        s.Roundness = 0f;
        s.SetSize(w, h);
        s.Color = color;
        s.Depth = depth;
        return s;
    }

    [WindowFact]
    public void A_panel_draws_in_depth_order_cut_to_its_clip_area_with_partial_fills()
    {
        using var host = TestEngine.Create();
        using var window = new RaylibWindow(host, new WindowOptions { Width = 360, Height = 640, Hidden = true, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new UiWidgetDrawer());
        var rootObject = new SceneObject("UI Root");
        var root = rootObject.AddComponent<UiRoot>();

        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        var blue = new Color(0f, 0f, 1f);
        Block(rootObject.Transform, "under", -200f, 300f, 200, 200, red, depth: 0);
        Block(rootObject.Transform, "over", -150f, 300f, 200, 200, green, depth: 1);

        var clipObject = new SceneObject("clip");
        clipObject.Transform.SetParent(rootObject.Transform, false);
        clipObject.Transform.LocalPosition = new Vector3(150f, 300f, 0f);
        var panel = clipObject.AddComponent<UiPanel>();
        panel.Clipping = UiClipping.Clip;
        panel.ClipSize = new Vector2(100f, 100f);
        Block(clipObject.Transform, "clipped", 0f, 0f, 300, 300, blue);

        var bar = Block(rootObject.Transform, "bar", 0f, -200f, 400, 60, green);
        bar.FillDirection = UiFillDirection.Horizontal;
        bar.FillAmount = 0.5f;

        // Shapes Raylib draws itself over batched panels beneath them: the panels must not end up on top.
        Block(rootObject.Transform, "under dial", -160f, -410f, 20, 20, green);
        var dial = Block(rootObject.Transform, "dial", -200f, -450f, 200, 200, red, depth: 1);
        dial.FillDirection = UiFillDirection.Radial360;
        dial.FillAmount = 0.25f;
        Block(rootObject.Transform, "under turned", 200f, -450f, 20, 20, green, depth: 2);
        var turned = Block(rootObject.Transform, "turned", 200f, -450f, 140, 140, blue, depth: 3);
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        for (int i = 0; i < 3; i++) window.Frame(1f / 60f);
        var (w, h, rgba) = window.ReadPixels();
        // 360 × 640 pixels: half a pixel per UI unit; UI (x, y) is at pixel (180 + x/2, 320 − y/2).
        (int X, int Y) At(float x, float y) => ((int)(w / 2 + x * 0.5f), (int)(h / 2 - y * 0.5f));
        Color Read(float x, float y)
        {
            var (px, py) = At(x, y);
            var (r, g, b) = Pixel(rgba, w, px, py);
            return Color.FromBytes(r, g, b);
        }

        Assert.Equal((360, 640), (w, h));
        Assert.Equal(red, Read(-280f, 300f));    // only the red one
        Assert.Equal(green, Read(-180f, 300f));  // both: the deeper green on top
        Assert.Equal(blue, Read(150f, 300f));    // inside the clip area
        Assert.NotEqual(blue, Read(150f + 80f, 300f));   // the blue square goes on, the clip area does not
        Assert.Equal(green, Read(-150f, -200f)); // filled half
        Assert.NotEqual(green, Read(150f, -200f));
        Assert.Equal(red, Read(-160f, -410f));     // the first quarter of the sweep: top right
        Assert.NotEqual(red, Read(-240f, -410f));  // top left is not reached yet
        Assert.NotEqual(red, Read(-200f, -300f));  // nor anything outside the sprite
        Assert.Equal(blue, Read(200f, -450f));           // over the square beneath it
        Assert.Equal(blue, Read(200f, -450f + 85f));     // a 45° turn reaches up to 99 units
        Assert.NotEqual(blue, Read(200f + 65f, -450f + 65f)); // and leaves the box's corner empty
    }

    /// <summary>Raylib's own rounded rectangles, each one 320 pixels below a panel of the same size.</summary>
    private sealed class ReferencePanels(IReadOnlyList<(Raylib_cs.Rectangle Rect, float Roundness, Color Color)> panels) : IUiDrawer
    {
        public int Depth => 200;

        public void Draw(UiDrawContext context)
        {
            foreach (var (rect, roundness, color) in panels)
                Raylib_cs.Raylib.DrawRectangleRounded(rect with { Y = rect.Y + 320f }, roundness, 6, UiDrawContext.ToRaylib(color));
        }
    }

    // With the content font the corner sits on a glyph page; with the built-in font it has a texture of its own.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rounded_panels_look_as_Raylib_rounds_them(bool contentFont)
    {
        using var host = TestEngine.Create(contentFont ? null : Path.Combine(AppContext.BaseDirectory, "no-such-content"));
        using var window = new RaylibWindow(host, new WindowOptions { Width = 360, Height = 640, Hidden = true, Audio = false, TargetFps = 0 });
        Assert.Equal(contentFont, !window.Fonts.IsFallback);
        window.AddUiDrawer(new UiWidgetDrawer());
        var rootObject = new SceneObject("UI Root");
        rootObject.AddComponent<UiRoot>();
        // UI centre and size; the drawer's roundness is twice the sprite's share of the shorter side.
        var cases = new (float X, float Y, int W, int H, float Roundness, Color Color)[]
        {
            (-160f, 440f, 300, 160, 0.25f, new Color(0.9f, 0.3f, 0.2f)),    // the default: a wide button
            (180f, 440f, 120, 280, 0.5f, new Color(0.2f, 0.8f, 0.4f)),      // round ends: no straight top band
            (-160f, 140f, 400, 200, 0.1f, new Color(0.3f, 0.5f, 1f, 0.5f)), // translucent: no band blends twice
            (190f, 40f, 36, 30, 0.25f, new Color(1f, 1f, 0.4f)),            // small, odd pixel size
            (140f, 200f, 160, 160, 0.45f, new Color(0.7f, 0.4f, 0.9f)),     // near a disc: long arcs, where a coarse cut shows
        };
        var reference = new List<(Raylib_cs.Rectangle, float, Color)>();
        foreach (var (x, y, w, h, roundness, color) in cases)
        {
            var sprite = Block(rootObject.Transform, $"panel{reference.Count}", x, y, w, h, color);
            sprite.Roundness = roundness;
            var rect = new Raylib_cs.Rectangle(180f + (x - w / 2f) * 0.5f, 320f - (y + h / 2f) * 0.5f, w * 0.5f, h * 0.5f);
            reference.Add((rect, Math.Clamp(roundness * 2f, 0f, 1f), color));
        }
        window.AddUiDrawer(new ReferencePanels(reference));

        window.Frame(1f / 60f);
        var (width, _, rgba) = window.ReadPixels();
        var background = Pixel(rgba, width, 0, 0);
        foreach (var (rect, _, _) in reference)
        {
            int differ = 0, filled = 0, corners = 0;
            for (var py = (int)rect.Y - 2; py < (int)(rect.Y + rect.Height) + 2; py++)
            for (var px = (int)rect.X - 2; px < (int)(rect.X + rect.Width) + 2; px++)
            {
                var ours = Pixel(rgba, width, px, py);
                if (ours != Pixel(rgba, width, px, py + 320)) differ++;
                if (ours != background) filled++;
            }
            // The corner pixels themselves stay empty, the middle of the edges is filled.
            foreach (var (px, py) in new[] { ((int)rect.X, (int)rect.Y), ((int)(rect.X + rect.Width) - 1, (int)(rect.Y + rect.Height) - 1) })
                if (Pixel(rgba, width, px, py) == background) corners++;
            Assert.Equal(2, corners);
            Assert.NotEqual(background, Pixel(rgba, width, (int)(rect.X + rect.Width / 2f), (int)rect.Y + 1));
            Assert.NotEqual(background, Pixel(rgba, width, (int)rect.X + 1, (int)(rect.Y + rect.Height / 2f)));
            Assert.True(filled > rect.Width * rect.Height * 0.8f, $"{rect}: {filled} pixels filled");
            // The corners are cut where the rasteriser cuts Raylib's fans: not a pixel falls the other way.
            Assert.True(differ == 0, $"{rect}: {differ} pixels differ from Raylib's own");
        }
    }
}
