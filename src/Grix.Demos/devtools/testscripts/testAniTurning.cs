using System.Numerics;
using Grix.Engine.Animation;
using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>
/// Plays "Attack" over and over; once the object stands exactly at x = 3 it takes the effect along as a child and
/// moves to the origin; it turns 3 degrees about the vertical every frame.
/// </summary>
public sealed class testAni : Component
{
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f * MathF.PI / 180f);

    public SceneObject? effect;

    protected override void Start()
    {
        if (GetComponent<AnimationPlayer>() is not { } player) return;
        if (player["Attack"] is { } attack) player.Clip = attack.Clip;
        player.Play("Attack");
    }

    protected override void Update()
    {
        if (GetComponent<AnimationPlayer>() is { IsPlaying: false } player) player.Play("Attack");
        if (Transform.Position.X == 3f && effect is not null)
        {
            effect.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2f, 0f, 0f) * Transform.Rotation;
            effect.Transform.SetParent(Transform, true);
            Transform.Position = Vector3.Zero;
        }
        Transform.Rotation *= Turn;
    }
}
