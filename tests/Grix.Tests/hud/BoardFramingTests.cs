/*
 * Checks that the camera leaves the board visible between the screen's bars. Each case resizes the
 * window, brings the battle to combat, switches to the wanted view mode and waits for the camera's
 * descent to end. It then projects the outer corners of the four corner tiles to pixels and
 * compares them with the bars' rectangles, which PixelRect brings into the same pixel space.
 */
using System.Numerics;
using Grix.Battle.Controller;
using Grix.Engine.UI;

namespace Grix.Tests.Hud;

/// <summary>
/// In play, watching and a replay, the battle camera shows the whole board between the bars at the top and the bottom
/// of the battle screen, in each window shape the screen lint uses.
/// </summary>
public class BoardFramingTests
{
    /// <summary>
    /// Scene object names, matched exactly; the enemy bar is required just in the watch and replay
    /// modes.
    /// </summary>
    private static readonly string[] Bars = { "TopBar", "EnemyBar", "BottomBar" };

    public static TheoryData<int, int, int> ShapesAndViews()
    {
        var data = new TheoryData<int, int, int>();
        // Four window shapes times three view modes give twelve cases.
        foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (720, 1600) })
            for (int mode = 0; mode <= 2; mode++) data.Add(w, h, mode);
        return data;
    }

    /// <param name="viewMode">0 play, 1 watch, 2 replay.</param>
    [Theory]
    [MemberData(nameof(ShapesAndViews))]
    public void The_boards_corner_tiles_stand_clear_of_the_bars(int width, int height, int viewMode)
    {
        using var f = new HudFixture();
        f.Battle.Host.Screen.Resize(width, height);
        f.ToCombat();
        if (viewMode != 0)
        {
            // The mode changes after combat has begun, so SetUserInfo is called to make the screen
            // take it up.
            f.Battle.Project.m_gameViewMode = viewMode;
            f.Root.SetUserInfo();
        }
        var motion = f.Battle.Loop.CameraMotion!;
        // The camera still moves until its GAME event, and a projection made earlier would measure
        // a passing position.
        Assert.True(f.Battle.StepUntil(() => motion.m_currentEvent == InGameCamraMotion.CAM_MOTION_EVENT.GAME, 60 * 10),
            "the play descent did not end");
        f.Battle.Host.StepFrames(2);

        var ui = UiRoot.Find(f.Root.Transform)!;
        var bars = f.Hud.GetComponentsInChildren<UiSprite>()
            .Where(s => Bars.Contains(s.SceneObject.Name) && s.SceneObject.ActiveInHierarchy)
            .Select(s => (s.SceneObject.Name, Rect: PixelRect(ui, s.UiRect)))
            .ToList();
        Assert.Contains(bars, b => b.Name == "TopBar");
        Assert.Contains(bars, b => b.Name == "BottomBar");
        if (viewMode != 0) Assert.Contains(bars, b => b.Name == "EnemyBar");

        var camera = f.Battle.Loop.m_mainCamera!;
        var board = f.Battle.Loop.Board!;
        // Failures are gathered rather than asserted one by one, so a single run names each corner
        // that is hidden or off the window.
        var problems = new List<string>();
        foreach (var (x, y) in new[] { (0, 0), (4, 0), (0, 6), (4, 6) })
        {
            var origin = f.Tile(x, y).Transform.Position;
            // The tile's position serves as its low corner; adding one tile gap along x, z or both
            // gives the other three.
            foreach (var (dx, dz) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            {
                var corner = origin + new Vector3(dx * board.m_tileGap, 0f, dz * board.m_tileGap);
                var p = camera.WorldToScreenPoint(corner);
                if (p.X < 0f || p.X > width || p.Y < 0f || p.Y > height) problems.Add($"tile ({x},{y}) corner {corner} at {p} is off the window");
                // The comparisons are strict: a corner exactly on a bar's edge passes. Top is the
                // larger y, as screen y grows upwards here.
                foreach (var (name, rect) in bars)
                    if (p.X > rect.Left && p.X < rect.Right && p.Y > rect.Bottom && p.Y < rect.Top)
                        problems.Add($"tile ({x},{y}) corner {corner} at {p} lies under {name} {rect}");
            }
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static UiRect PixelRect(UiRoot ui, UiRect r)
    {
        // Two opposite corners are enough, since the rectangle stays aligned with the axes.
        var low = ui.UiToScreen(new Vector2(r.Left, r.Bottom));
        var high = ui.UiToScreen(new Vector2(r.Right, r.Top));
        return new UiRect(low.X, low.Y, high.X, high.Y);
    }
}
