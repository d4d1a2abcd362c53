using System.Numerics;
using Raylib_cs;

namespace Grix.Engine.Raylib;

/// <summary>
/// One batch run as it went to the GL: the vertex streams and indices it uploaded, the texture and shader it drew
/// with, the matrices and whether the depth test was on. <see cref="Panels"/> and <see cref="Locals"/> are the UI
/// shader's extra streams (null for the scene's runs); <see cref="Scissor"/> the UI's clip area, if any.
/// </summary>
internal sealed record DrawRun(uint Texture, Shader Shader, Matrix4x4 Projection, Matrix4x4 ModelView, bool Scene,
    Vector3[] Positions, Vector2[] Uvs, uint[] Colors, ushort[] Indices, Vector3[]? Panels, Vector2[]? Locals, (int X, int Y, int W, int H)? Scissor);

/// <summary>
/// Keeps a copy of every run the scene's and the UI's batches flush, frame by frame, so a benchmark can draw the same
/// primitives again through Raylib alone. Recording copies every vertex: only for benchmarks.
/// </summary>
internal sealed class DrawRunRecorder
{
    private List<DrawRun> _current = new();

    public List<List<DrawRun>> Frames { get; } = new();

    /// <summary>Closes the frame recorded so far (nothing is kept for a frame that flushed nothing).</summary>
    public void EndFrame()
    {
        if (_current.Count == 0) return;
        Frames.Add(_current);
        _current = new List<DrawRun>();
    }

    public void Record(uint texture, Shader shader, bool scene, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices, ReadOnlySpan<Vector3> panels = default, ReadOnlySpan<Vector2> locals = default,
        (int X, int Y, int W, int H)? scissor = null)
    {
        _current.Add(new DrawRun(texture, shader, Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview(), scene,
            positions.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray(),
            scene ? null : panels.ToArray(), scene ? null : locals.ToArray(), scissor));
    }
}
