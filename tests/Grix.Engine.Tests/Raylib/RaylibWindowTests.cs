using Grix.Engine.Maths;
using Grix.Engine.Raylib;
using Grix.Engine.Raylib.Demo;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Raylib;

// One window per process at a time, and GL stays on this test's thread.
[Collection(LogCaptureCollection.Name)]
public class RaylibWindowTests
{
    [WindowFact]
    public void DemoSceneShowsBothTeamColoursWhereTheTilesAre()
    {
        using var host = TestEngine.Create();
        using var window = new RaylibWindow(host, new WindowOptions { Hidden = true, Audio = false, TargetFps = 0 });
        window.AddUiDrawer(new DemoLabelDrawer());
        DemoScene.Register(host);
        // The scene has to be registered under its name before it can be loaded.
        Assert.True(host.Scenes.Load(DemoScene.Name));
        for (var i = 0; i < 3; i++) window.Frame(1f / 60f);

        var (width, height, rgba) = window.ReadPixels();
        Assert.Equal((host.Screen.Width, host.Screen.Height), (width, height));
        var camera = Camera.Main!;
        var blue = 0;
        var red = 0;
        // Tiles the walkers cannot cover: the outer columns, probed where each tile's centre lands on screen.
        foreach (var column in new[] { 0, DemoScene.Columns - 1 })
        {
            for (var row = 0; row < DemoScene.Rows; row++)
            {
                var tile = SceneObject.Find("Board/" + DemoScene.TileName(column, row))!;
                var screen = camera.WorldToScreenPoint(tile.Transform.Position);
                var x = (int)screen.X;
                // Screen points count Y from the bottom and the rows read back start at the top,
                // so Y is flipped: screen Y 0 is row height - 1.
                var y = height - 1 - (int)screen.Y;
                Assert.InRange(x, 0, width - 1);
                Assert.InRange(y, 0, height - 1);
                var pixel = Pixel(rgba, width, x, y);
                // The expected colour depends on the row alone, so both outer columns must show
                // the same pattern.
                var expected = DemoScene.TileColor(row);
                Assert.True(Near(pixel, expected), $"tile {column},{row} at ({x},{y}) is {pixel}, expected {expected}");
                if (expected == DemoScene.TeamBlue) blue++;
                else red++;
            }
        }
        // Two columns of Rows tiles were probed; equal counts mean that half the rows belong to
        // each team.
        Assert.Equal(DemoScene.Rows, blue);
        Assert.Equal(DemoScene.Rows, red);

        // Off the board, the background shows: neither team colour.
        var corner = Pixel(rgba, width, 2, height / 2);
        // The probe sits two pixels in from the left edge at half height.
        Assert.False(Near(corner, DemoScene.TeamBlue) || Near(corner, DemoScene.TeamRed));

        // A fresh name for each run keeps parallel or aborted runs from meeting the same file.
        var shot = Path.Combine(Path.GetTempPath(), "grix-shot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(window.SaveScreenshot(shot));
            // These four bytes open every PNG file, so the check covers the format and not just
            // that a file exists.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>
    /// Draws one texture into a fixed rectangle, with white so that the texture's own colour is
    /// what should show.
    /// </summary>
    private sealed class TextureDrawer(Texture texture, Rect rect) : Grix.Engine.Raylib.UI.IUiDrawer
    {
        public int Depth => 0;
        public void Draw(Grix.Engine.Raylib.UI.UiDrawContext context) => context.DrawTexture(texture, rect, Color.White);
    }

    [WindowFact]
    public void StandInTextureShowsItsColourAndNeverItsName()
    {
        using var host = TestEngine.Create();
        using var window = new RaylibWindow(host, new WindowOptions { Hidden = true, Audio = false, TargetFps = 0 });
        var gold = Color.FromBytes(240, 200, 40);
        // Centred on the origin, which the probe below takes to be the middle of the window.
        var rect = new Rect(-200, -100, 400, 200);
        window.AddUiDrawer(new TextureDrawer(Texture.StandIn("Gold", gold, TextureShape.Rectangle, 128, 64), rect));
        window.Frame(1f / 60f);

        var (width, height, rgba) = window.ReadPixels();
        var scale = host.Screen.UiScale;
        int coloured = 0, ink = 0, total = 0;
        // Scans the rectangle 10 units in from each edge, 380 by 180 units, so its border cannot
        // disturb the counts. UiScale turns UI units into pixels.
        for (var y = (int)(height / 2f - 90 * scale); y < height / 2f + 90 * scale; y++)
        {
            for (var x = (int)(width / 2f - 190 * scale); x < width / 2f + 190 * scale; x++)
            {
                var p = Pixel(rgba, width, x, y);
                total++;
                // A pixel that is neither near gold nor dark in all three channels counts only
                // towards the total. Gold itself cannot pass as ink, its red being about 0.94.
                if (Near(p, gold)) coloured++;
                else if (p.R < 0.3f && p.G < 0.3f && p.B < 0.3f) ink++;
            }
        }
        Assert.True(coloured > total * 0.6, $"{coloured} of {total} pixels in the stand-in's colour");
        // A stand-in never writes its resource name: no dark lettering over its colour.
        Assert.True(ink < 20, $"{ink} dark pixels: something is written over the stand-in");
    }

    /// <summary>
    /// Four bytes per pixel, row after row: with a width of 10, the pixel at (2, 1) starts at byte
    /// 48.
    /// </summary>
    private static Color Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// Allows about 15 of 255 steps per channel and ignores alpha.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f;
}
