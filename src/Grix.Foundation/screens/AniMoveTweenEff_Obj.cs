using System.Collections;
using System.Numerics;
using Grix.Engine.Routines;
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Foundation.Sound;

namespace Grix.Foundation.Screens;

/// <summary>One flying reward icon: waits its turn, springs out, flies to its counter, sounds and goes.</summary>
public sealed class AniMoveTweenEff_Obj : Component
{
    public AniMoveTweenEff? par;
    public Transform? tr_s;
    public Transform? tr_e;
    public SceneObject? go_View;
    public string end_Sound = string.Empty;

    /// <summary>The spring-out offset this flight took, in world units (for tests and debugging).</summary>
    public Vector3 SpringOffset { get; private set; }

    public void Wait_Start_Move(float wait, float flightTime, Transform start, Transform target, Ease ease, float radius, AniMoveTweenEff launcher)
    {
        par = launcher;
        tr_s = start;
        tr_e = target;
        SceneObject.SetActive(true);
        Transform.Position = start.Position;
        // The target's position now: later moves of the counter are not followed.
        StartRoutine(CO_Start_Move(wait, flightTime, start.Position, target.Position, ease, radius));
    }

    private IEnumerator CO_Start_Move(float wait, float flightTime, Vector3 start, Vector3 target, Ease ease, float radius)
    {
        if (wait > 0f) yield return new WaitSeconds(wait);
        go_View?.SetActive(true);
        var angle = Host.Random.Range(0f, 360f) * MathF.PI / 180f;
        var scale = par?.uiroot is { } root ? root.Transform.LocalScale.X : 1f;
        SpringOffset = Vector3.Transform(new Vector3(0f, radius, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) * scale;
        PathTween.Move(SceneObject, new[] { start + SpringOffset, target }, flightTime, ease)?
            .OnCompleteCall(SceneObject, nameof(OnEndTween_Obj), SceneObject);
    }

    public void OnEndTween_Obj(SceneObject self)
    {
        ZVSound.Play_Load(end_Sound, 1f, false, null, -1f);
        SceneObject.Destroy(self);
    }

    /// <summary>A random point beside the straight line from <paramref name="s"/> to <paramref name="e"/>.</summary>
    public Vector3 RandomPos_1(Vector3 s, Vector3 e)
    {
        var m = (s + e) * 0.5f;
        var d = Vector3.Distance(m, s);
        var along = e - s;
        var u = along.LengthSquared() > 0f ? Vector3.Normalize(new Vector3(-along.Y, along.X, along.Z)) : Vector3.Zero;
        var r = Host.Random.Range(-d, d) * 0.5f;
        return m + u * r;
    }
}
