/*
 * Checks that Camera maps world points to the screen and back consistently, in perspective and
 * orthographic mode, and that Camera.Main depends on the tag. MakeCamera gives the tests one
 * shared viewpoint, and their expected numbers follow from its position and target. Each test
 * creates the engine host before any scene object.
 */
using System.Numerics;
using Grix.Engine.Physics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(bool orthographic)
    {
        var o = new SceneObject("Cam") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 4f;
        o.Transform.Position = new Vector3(1, 8, -6);
        // Turning comes after placing, since the direction to the target depends on where the
        // camera stands.
        o.Transform.LookAt(new Vector3(1, 0, 0));
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldScreenAndViewportRoundTrip(bool orthographic)
    {
        using var host = TestEngine.Create();
        var cam = MakeCamera(orthographic);
        var world = new Vector3(2.5f, 0.5f, 1.5f);

        var screen = cam.WorldToScreenPoint(world);
        // The whole screen point goes back, depth included, because a 2D position alone matches a
        // whole line of world points.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");

        // The point the camera looks at lands in the middle of the screen.
        var centre = cam.WorldToViewportPoint(new Vector3(1, 0, 0));
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(0.5f, centre.Y, 3);
        // Depth is a distance in world units, not a 0 to 1 value: the camera is 8 above and 6
        // behind the target, and the root of 64 + 36 is 10.
        Assert.Equal(10f, centre.Z, 3);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void PerspectiveKeepsRightOnTheRightAndUpOnTop()
    {
        using var host = TestEngine.Create();
        var cam = MakeCamera(false);
        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        var far = cam.WorldToScreenPoint(new Vector3(1, 0, 3));
        Assert.True(right.X > host.Screen.Width / 2f);
        // Screen Y grows upwards here, so ground farther from the camera must give a larger Y.
        Assert.True(far.Y > host.Screen.Height / 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenPointRayHitsWhatIsDrawnThere(bool orthographic)
    {
        using var host = TestEngine.Create();
        var cam = MakeCamera(orthographic);
        var tile = new SceneObject("Tile");
        tile.Transform.Position = new Vector3(2, 0, 2);
        tile.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var screen = cam.WorldToScreenPoint(tile.Transform.Position);

        // No frame is stepped after the collider is added, so the raycast must already see it at
        // its new position.
        var hit = host.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 1000f);
        Assert.Equal("Tile", hit?.Collider.SceneObject.Name);
        var miss = host.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X + 200, screen.Y)), 1000f);
        Assert.Null(miss);
    }

    [Fact]
    public void NoMainCameraWithoutTheTag()
    {
        using var host = TestEngine.Create();
        new SceneObject("Cam").AddComponent<Camera>();
        Assert.Null(Camera.Main);
    }
}
