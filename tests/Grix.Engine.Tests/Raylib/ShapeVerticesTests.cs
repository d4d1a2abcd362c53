using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.Raylib;

namespace Grix.Engine.Tests.Raylib;

// A shape's vertices kept from the last frame must come out exactly as a first build of the new state would: whatever
// changed in between (place, turn, colour, texture shift, camera) is rebuilt, and nothing else shows through.
public class ShapeVerticesTests
{
    private sealed record State(ShapeMesh Mesh, Matrix4x4 World, Color Color, Vector2 Offset, Vector3 Eye, Vector3 Towards, bool Orthographic)
    {
        public void Into(ShapeVertices v) => v.Update(Mesh, World, Color, Offset, Eye, Towards, Orthographic);
    }

    private static readonly Color Orange = Color.FromBytes(200, 120, 40);

    private static Matrix4x4 Place(Vector3 at, Vector3 degrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180f, degrees.X * MathF.PI / 180f, degrees.Z * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(at);

    // A capsule turned a little, seen by a perspective camera in front of it and above.
    private static readonly State Start = new(ShapeMesh.Capsule, Place(new Vector3(1f, 0.5f, 2f), new Vector3(20f, 35f, 5f), new Vector3(1f, 1.2f, 1f)),
        Orange, Vector2.Zero, new Vector3(0f, 6f, 8f), Vector3.UnitZ, false);

    private static readonly Dictionary<string, State> States = new()
    {
        { "nothing", Start },
        { "slid", Start with { World = Place(new Vector3(-2f, 0.5f, 3.5f), new Vector3(20f, 35f, 5f), new Vector3(1f, 1.2f, 1f)) } },
        { "turned", Start with { World = Place(new Vector3(1f, 0.5f, 2f), new Vector3(-60f, 150f, 0f), new Vector3(1f, 1.2f, 1f)) } },
        { "mirrored", Start with { World = Place(new Vector3(1f, 0.5f, 2f), new Vector3(20f, 35f, 5f), new Vector3(-1f, 1.2f, 1f)) } },
        { "recoloured", Start with { Color = new Color(0.1f, 0.9f, 0.3f) } },
        { "see-through", Start with { Color = Orange with { A = 0.5f } } },
        { "texture shifted", Start with { Offset = new Vector2(0.25f, 0.5f) } },
        { "camera went behind", Start with { Eye = new Vector3(0f, -6f, -8f) } },
        { "orthographic camera", Start with { Orthographic = true, Towards = new Vector3(0f, 0.6f, -0.8f) } },
        { "another shape", Start with { Mesh = ShapeMesh.Box } },
    };

    public static TheoryData<string> Changes() => new(States.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptVerticesMatchAFreshBuildAfterAChange(string change)
    {
        var next = States[change];
        var kept = new ShapeVertices();
        Start.Into(kept);
        next.Into(kept);
        var fresh = new ShapeVertices();
        next.Into(fresh);

        AssertSame(fresh, kept, change);
    }

    // The way back matters too: a shape that stopped being see-through culls its far side again, and a smaller shape's
    // leftovers in the larger buffers never show.
    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptVerticesMatchAFreshBuildAfterChangingBack(string change)
    {
        var next = States[change];
        var kept = new ShapeVertices();
        next.Into(kept);
        Start.Into(kept);
        var fresh = new ShapeVertices();
        Start.Into(fresh);

        AssertSame(fresh, kept, change + ", then back");
    }

    // Lighting is kept across a slide on the ground that the inverse of a translated matrix has the same turn and
    // scale, bit for bit; random turns, scales and slides hold it to that.
    [Fact]
    public void ASlideKeepsTheColoursAFreshBuildGives()
    {
        var random = new Random(11);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        for (int i = 0; i < 200; i++)
        {
            var degrees = new Vector3(Next(180f), Next(180f), Next(180f));
            var scale = new Vector3(0.2f + MathF.Abs(Next(3f)), 0.2f + MathF.Abs(Next(3f)), 0.2f + MathF.Abs(Next(3f)));
            var before = Start with { Mesh = ShapeMesh.Sphere, World = Place(new Vector3(Next(50f), Next(5f), Next(50f)), degrees, scale) };
            var after = before with { World = Place(new Vector3(Next(50f), Next(5f), Next(50f)), degrees, scale) };
            var kept = new ShapeVertices();
            before.Into(kept);
            after.Into(kept);
            var fresh = new ShapeVertices();
            after.Into(fresh);

            AssertSame(fresh, kept, $"slide {i}");
        }
    }

    private static void AssertSame(ShapeVertices expected, ShapeVertices actual, string change)
    {
        Assert.True(expected.Positions.SequenceEqual(actual.Positions), $"{change}: positions differ");
        Assert.True(expected.Uvs.SequenceEqual(actual.Uvs), $"{change}: texture coordinates differ");
        Assert.True(expected.Colors.SequenceEqual(actual.Colors), $"{change}: colours differ");
        Assert.True(expected.Triangles.SequenceEqual(actual.Triangles),
            $"{change}: triangles differ ({expected.Triangles.Length / 3} expected, {actual.Triangles.Length / 3} kept)");
    }
}
