using System.Numerics;
using Grix.Engine.Rendering;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Foundation.Util;

/// <summary>Scrolls a texture by moving its offset every frame, wrapping each axis into [−1, 1].</summary>
public sealed class TQTexOffsetTime : Component
{
    public Renderer? rd;
    public Material? mat;
    public UiTexture? uitex;
    public string texName = "_MainTex";
    public Vector2 move;
    public Vector2 move_cur;

    /// <summary>The engine's materials keep a texture's offset beside the texture; the window draws the main one.</summary>
    public static void SetTextureOffset(Material material, string texName, Vector2 offset) =>
        material.SetTextureOffset(texName, offset);

    public static Vector2 GetTextureOffset(Material material, string texName) => material.GetTextureOffset(texName);

    protected override void Update()
    {
        if (rd is null && mat is null && uitex is null) return;
        move_cur += move * Host.Time.DeltaTime;
        move_cur = new Vector2(Wrap(move_cur.X), Wrap(move_cur.Y));
        if (rd is not null) SetTextureOffset(rd.Material, texName, move_cur);
        if (mat is not null) SetTextureOffset(mat, texName, move_cur);
        if (uitex is not null)
        {
            var uv = uitex.UvRect;
            uitex.UvRect = new UiRect(move_cur.X, move_cur.Y, move_cur.X + uv.Width, move_cur.Y + uv.Height);
        }
    }

    private static float Wrap(float v)
    {
        if (v > 1f) v -= 1f;
        if (v < -1f) v += 1f;
        return v;
    }
}
