/*
 * Draws small scenes in a hidden window and compares single pixels, or whole pictures, with what
 * should be seen. Open sets up host, window and an orthographic camera on a black background;
 * Shape adds one coloured primitive. After window.Frame has drawn, At projects a world point
 * through the camera and reads the pixel there. AssertNear compares colours as they are, AssertHue
 * first evens out the shading. The pixels change only when a frame is drawn, so each change to a
 * scene is followed by another Frame before reading.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Raylib;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;

namespace Grix.Engine.Tests.Raylib;

// The scene's shapes as the window draws them: texture orientation and offset, the light from above, what the view
// test keeps at the border, and shapes that cannot be seen.
[Collection(LogCaptureCollection.Name)]
public class SceneRendererWindowTests
{
    /// <summary>
    /// The brightest channel of each is 1, which AssertHue relies on.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f), Yellow = new(1f, 1f, 0f);

    /// <summary>
    /// Hands host and window to the caller, who must dispose of both. The tests declare the host
    /// first, so that the window goes before it.
    /// </summary>
    private static (EngineHost Host, RaylibWindow Window, Camera Camera) Open(Vector3 cameraAt, Vector3 lookAt)
    {
        var host = TestEngine.Create();
        var window = new RaylibWindow(host, new WindowOptions { Hidden = true, Audio = false, TargetFps = 0 });
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the height of the view: 10 world units are visible from top to bottom.
        camera.OrthographicSize = 5f;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        // Background takes pure black to mean that nothing was drawn.
        camera.BackgroundColor = Color.Black;
        cameraObj.Transform.Position = cameraAt;
        // Comes after the position is set, because the direction to the target depends on where
        // the camera stands.
        cameraObj.Transform.LookAt(lookAt);
        return (host, window, camera);
    }

    private static Renderer Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<Renderer>();
        r.Shape = shape;
        r.Material = new Material(name) { Color = color };
        return r;
    }

    /// <summary>
    /// Reads the whole window back for one pixel. Screen Y counts from the bottom and rows from the
    /// top, hence the flip. The point must lie in view, since nothing here checks the bounds.
    /// </summary>
    private static Color At(RaylibWindow window, Camera camera, Vector3 world)
    {
        var (width, height, rgba) = window.ReadPixels();
        var screen = camera.WorldToScreenPoint(world);
        return Pixel(rgba, width, (int)screen.X, height - 1 - (int)screen.Y);
    }

    [WindowFact]
    public void QuadShowsItsTextureUprightAndShiftedByTheOffset()
    {
        var (host, window, camera) = Open(new Vector3(0f, 0f, -10f), Vector3.Zero);
        using var _ = host;
        using var __ = window;
        // Rows top first: red | green over blue | yellow. The quad faces the camera, so it is shaded as a side.
        var texture = Texture.FromPixels("Quarters", 2, 2, Bytes(Red, Green, Blue, Yellow));
        var quad = Shape("Quad", PrimitiveShape.Quad, Vector3.Zero, new Vector3(4f, 4f, 1f), Color.White);
        quad.Material.MainTexture = texture;
        window.Frame(1f / 60f);

        // Texel centres of a 4-unit quad lie one unit from its middle.
        Vector3 topLeft = new(-1f, 1f, 0f), topRight = new(1f, 1f, 0f), bottomLeft = new(-1f, -1f, 0f), bottomRight = new(1f, -1f, 0f);
        AssertHue(Red, At(window, camera, topLeft), "top left");
        AssertHue(Green, At(window, camera, topRight), "top right");
        AssertHue(Blue, At(window, camera, bottomLeft), "bottom left");
        AssertHue(Yellow, At(window, camera, bottomRight), "bottom right");

        // Half a texture across and down: every quarter shows its diagonal opposite.
        quad.Material.MainTextureOffset = new Vector2(0.5f, 0.5f);
        window.Frame(1f / 60f);
        AssertHue(Yellow, At(window, camera, topLeft), "top left, shifted");
        AssertHue(Red, At(window, camera, bottomRight), "bottom right, shifted");
    }

    [WindowFact]
    public void SurfacesFacingUpKeepTheirColourAndSidesAreDarker()
    {
        // Looking down at 45 degrees shows the top of the box and its side towards -Z at once.
        var (host, window, camera) = Open(new Vector3(0f, 10f, -10f), Vector3.Zero);
        using var _ = host;
        using var __ = window;
        var colour = Color.FromBytes(200, 120, 40);
        Shape("Box", PrimitiveShape.Box, Vector3.Zero, new Vector3(3f, 3f, 3f), colour);
        window.Frame(1f / 60f);

        // The box is 3 units wide, so its top lies at y = 1.5 and its near side at z = -1.5. The
        // top must match the unshaded colour.
        AssertNear(colour, At(window, camera, new Vector3(0f, 1.5f, 0.5f)), "top face");
        var side = At(window, camera, new Vector3(0f, -0.5f, -1.5f));
        // Red is about 0.78 in full light, so the side must fall between 0.3 and 0.68: clearly
        // darker, but not black.
        Assert.True(side.R < colour.R - 0.1f && side.R > 0.3f, $"the side facing the camera is {side}, expected darker than {colour}");
    }

    [WindowFact]
    public void ShapesReachingIntoTheViewAreDrawnAndInvisibleOnesHideNothing()
    {
        var (host, window, camera) = Open(new Vector3(0f, 0f, -10f), Vector3.Zero);
        using var _ = host;
        using var __ = window;
        // The view's left edge in world units, from the orthographic size and the window's shape.
        float halfWidth = 5f * host.Screen.Width / host.Screen.Height;
        // A sphere centred outside the view whose right part is inside.
        Shape("Edge", PrimitiveShape.Sphere, new Vector3(-halfWidth - 0.5f, 2f, 0f), new Vector3(2f, 2f, 2f), Green);
        // A quad flattened along its own thickness axis still shows.
        Shape("Back", PrimitiveShape.Quad, new Vector3(0f, -2f, 1f), new Vector3(2f, 2f, 0f), Blue);
        // A fully transparent box in front of the quad, drawn first.
        Shape("Ghost", PrimitiveShape.Box, new Vector3(0f, -2f, -1f), new Vector3(2f, 2f, 2f), new Color(1f, 1f, 1f, 0f)).SortingOrder = -1;
        window.Frame(1f / 60f);

        // 0.2 units inside the view and 0.7 from the sphere's centre.
        AssertHue(Green, At(window, camera, new Vector3(-halfWidth + 0.2f, 2f, 0f)), "the part of the sphere inside the view");
        // The view runs along Z, so the Z of this point does not affect which pixel is read.
        AssertHue(Blue, At(window, camera, new Vector3(0f, -2f, 0f)), "the quad behind the transparent box");
    }

    [WindowFact]
    public void TrailDrawsABandAlongWhereTheObjectWent()
    {
        var (host, window, camera) = Open(new Vector3(0f, 0f, -10f), Vector3.Zero);
        using var _ = host;
        using var __ = window;
        var go = new SceneObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        // Far longer than the seven frames drawn, about 0.12 seconds, so no part of the trail
        // expires during the test.
        trail.Time = 5f;
        // Less than the 0.5 units moved per frame, so no step is too short to be recorded.
        trail.MinVertexDistance = 0.2f;
        trail.StartWidth = trail.EndWidth = 1f;
        trail.StartColor = trail.EndColor = Green;
        // Goes from x = -1.5 to 1.5, drawing a frame at each stop so that the trail can follow.
        for (int i = 0; i <= 6; i++)
        {
            go.Transform.Position = new Vector3(-1.5f + i * 0.5f, 0f, 0f);
            window.Frame(1f / 60f);
        }

        AssertNear(Green, At(window, camera, new Vector3(-1.3f, 0f, 0f)), "on the path, near its tail");
        // The band is one unit wide, so it reaches 0.5 to either side: 0.3 is inside, and 1 in the
        // next check is outside.
        AssertNear(Green, At(window, camera, new Vector3(0f, 0.3f, 0f)), "on the path, inside the band");
        AssertNear(Color.Black, At(window, camera, new Vector3(0f, 1f, 0f)), "beside the band");
        // 0.7 units past the end of the path, as is the check ahead of the object.
        AssertNear(Color.Black, At(window, camera, new Vector3(-2.2f, 0f, 0f)), "behind where the object started");
        AssertNear(Color.Black, At(window, camera, new Vector3(2.2f, 0f, 0f)), "ahead of where the object is");

        trail.Clear();
        // Keeps the next frame from starting a new trail where the object stands, so what is left
        // on screen can only be old points.
        trail.Emitting = false;
        window.Frame(1f / 60f);
        AssertNear(Color.Black, At(window, camera, new Vector3(0f, 0f, 0f)), "after the trail was cleared");
    }

    /// <summary>
    /// Each of the four shapes, mirrored or not, under either camera: 16 cases.
    /// </summary>
    public static TheoryData<PrimitiveShape, bool, bool> Solids()
    {
        var data = new TheoryData<PrimitiveShape, bool, bool>();
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule })
            foreach (var mirrored in new[] { false, true })
                foreach (var perspective in new[] { false, true })
                    data.Add(shape, mirrored, perspective);
        return data;
    }

    // An opaque solid leaves out the faces turned away from the camera; a see-through one keeps them all. With its
    // alpha a hair under one (still a full byte) the same solid must look the same, mirrored or not, from either camera.
    [WindowTheory]
    [MemberData(nameof(Solids))]
    public void OpaqueSolidLooksTheSameWithoutItsFarSide(PrimitiveShape shape, bool mirrored, bool perspective)
    {
        var (host, window, camera) = Open(new Vector3(3f, 6f, -8f), Vector3.Zero);
        using var _ = host;
        using var __ = window;
        if (perspective)
        {
            camera.Orthographic = false;
            camera.FieldOfView = 35f;
        }
        var colour = Color.FromBytes(200, 120, 40);
        // A negative scale on one axis reverses the winding of the triangles. Choosing the hidden
        // faces by winding alone would then leave out the near side and keep the far one.
        var solid = Shape("Solid", shape, Vector3.Zero, new Vector3(mirrored ? -2f : 2f, 1.5f, 2.5f), colour);
        // Tilted on all three axes, so that the faces do not line up with the view.
        solid.Transform.LocalEulerAngles = new Vector3(30f, 40f, 10f);
        window.Frame(1f / 60f);
        var (width, _, opaque) = window.ReadPixels();
        // Only the alpha changes between the two pictures, so any difference comes from how the
        // faces are drawn.
        solid.Material.Color = new Color(colour.R, colour.G, colour.B, 0.999f);
        window.Frame(1f / 60f);
        var (_, _, allFaces) = window.ReadPixels();

        // On the outline a far face drawn last could win a pixel at the same depth: only there may a pixel differ.
        int covered = 0;
        var inside = new List<string>();
        // The index i steps through bytes, four to a pixel: i / 4 is the pixel number, from which
        // the message works out column and row.
        for (int i = 0; i < opaque.Length; i += 4)
        {
            if (!Background(opaque, i)) covered++;
            // One step of difference per channel is let through as rounding.
            bool same = Math.Abs(opaque[i] - allFaces[i]) <= 1 && Math.Abs(opaque[i + 1] - allFaces[i + 1]) <= 1 && Math.Abs(opaque[i + 2] - allFaces[i + 2]) <= 1;
            if (!same && !OnOutline(opaque, i / 4, width))
                inside.Add($"{i / 4 % width},{i / 4 / width}: {opaque[i]} {opaque[i + 1]} {opaque[i + 2]} against {allFaces[i]} {allFaces[i + 1]} {allFaces[i + 2]}");
        }
        // Two empty pictures would match as well, so the solid must be seen to cover a fair area.
        Assert.True(covered > 500, $"the solid covers only {covered} pixels");
        Assert.True(inside.Count == 0, $"{inside.Count} of {covered} pixels inside the outline differ: {string.Join("; ", inside.Take(5))}");
    }

    /// <summary>
    /// Works only with the black background set in Open, and with solids whose shaded colour never
    /// falls to pure black.
    /// </summary>
    private static bool Background(byte[] rgba, int i) => rgba[i] == 0 && rgba[i + 1] == 0 && rgba[i + 2] == 0;

    /// <summary>
    /// True if the pixel or one of its eight neighbours is background. The pixel itself is
    /// included, so a spot that is empty in the opaque picture is let through too.
    /// </summary>
    private static bool OnOutline(byte[] rgba, int pixel, int width)
    {
        int x = pixel % width, y = pixel / width, height = rgba.Length / 4 / width;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // Neighbours beyond the picture's border are skipped: a solid cut off by the
                // border has no outline there.
                if (nx >= 0 && ny >= 0 && nx < width && ny < height && Background(rgba, (ny * width + nx) * 4)) return true;
            }
        return false;
    }

    /// <summary>
    /// Lays the colours out as R, G, B, A bytes in the order given, which for a texture means row
    /// by row from the top.
    /// </summary>
    private static byte[] Bytes(params Color[] colours)
    {
        var bytes = new byte[colours.Length * 4];
        for (int i = 0; i < colours.Length; i++)
        {
            bytes[i * 4] = colours[i].R8;
            bytes[i * 4 + 1] = colours[i].G8;
            bytes[i * 4 + 2] = colours[i].B8;
            bytes[i * 4 + 3] = colours[i].A8;
        }
        return bytes;
    }

    /// <summary>
    /// The row-by-row layout puts pixel (x, y) at y * width + x, times four bytes.
    /// </summary>
    private static Color Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    // Shapes not facing up are shaded: their hue is what tells which colour shows.
    private static void AssertHue(Color expected, Color actual, string where)
    {
        // Dividing by the brightest channel undoes an even darkening: yellow shaded to (0.6, 0.6,
        // 0) becomes (1, 1, 0) again. This suits only expected colours whose brightest channel is
        // 1.
        float top = MathF.Max(actual.R, MathF.Max(actual.G, actual.B));
        // Comes before the division: it rules out a zero divisor, and near-black pixels whose hue
        // would mean little.
        Assert.True(top > 0.3f, $"{where}: {actual} is dark, expected {expected}");
        AssertNear(expected, new Color(actual.R / top, actual.G / top, actual.B / top), where);
    }

    /// <summary>
    /// Alpha is not compared. The margin is about 15 of 255 steps per channel.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f,
            $"{where}: {actual}, expected {expected}");
}
