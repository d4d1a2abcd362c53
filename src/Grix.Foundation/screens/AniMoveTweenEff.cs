/*
 * Launches a burst of icon copies from tr_Start to the counter of one reward kind. The static
 * calls work on the instance that Awake stored in g and do nothing without one. Start_Move_Count
 * turns an amount into a number of icons, Start_Move_Count_Prc picks template and target, and
 * Start_Move makes each copy and hands it to its AniMoveTweenEff_Obj, which waits and flies by
 * itself. Call Set_Start before the burst, because each icon reads the start position at launch.
 */
using Grix.Engine.Scene;
using Grix.Engine.Tweens;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Util;

namespace Grix.Foundation.Screens;

/// <summary>
/// The lobby's reward fly: a burst of icons springs out around the reward's source and flies to the
/// matching counter, one after the other, each playing its sound on arrival.
/// </summary>
public sealed class AniMoveTweenEff : Component
{
    public enum _PRFTYPE
    {
        Exp = 0,
        Gold = 1,
        Cash = 2,
    }

    private static readonly HostLocal<AniMoveTweenEff?> Live = new(() => null);

    public UiRoot? uiroot;
    public SceneObject? prf_cur;
    public SceneObject? prf_Exp;
    public SceneObject? prf_Gold;
    public SceneObject? prf_Cash;
    public Transform? tr_Tar_Exp;
    public Transform? tr_Tar_Gold;
    public Transform? tr_Tar_Cash;
    public Transform? tr_Start;
    public Transform? tr_End;
    public float moveTime = 2f;
    public Ease EaseType = Ease.InOutCubic;
    public float inst_Timing = 0.05f;
    /// <summary>
    /// Radius of the spring-out; the icon multiplies it by the X scale of uiroot, or by 1 without
    /// one.
    /// </summary>
    public float randomPos_Local = 30f;
    public int instCount = 10;

    public static AniMoveTweenEff? g
    {
        get => Live.Value;
        set => Live.Value = value;
    }

    protected override void Awake() => g = this;

    public static void Set_Start(Transform t1)
    {
        var effect = g;
        if (effect?.tr_Start is { } start) start.Position = t1.Position;
    }

    /// <summary>5 icons below 100, 15 below 1000, otherwise 25.</summary>
    public static void Start_Move_Count(_PRFTYPE prf, int count, float scl, float flightTime, float interval)
    {
        // The limits belong to the higher step: 99 gives 5, 100 gives 15, 999 gives 15 and 1000
        // gives 25.
        var n = count < 100 ? 5 : count < 1000 ? 15 : 25;
        g?.Start_Move_Count_Prc(prf, n, scl, flightTime, interval);
    }

    public void Start_Move_Count_Prc(_PRFTYPE prf, int n, float scl, float flightTime, float interval)
    {
        switch (prf)
        {
            case _PRFTYPE.Cash:
                prf_cur = prf_Cash;
                tr_End = tr_Tar_Cash;
                break;
            case _PRFTYPE.Gold:
                prf_cur = prf_Gold;
                tr_End = tr_Tar_Gold;
                break;
            case _PRFTYPE.Exp:
                prf_cur = prf_Exp;
                tr_End = tr_Tar_Exp;
                break;
        }
        var step = interval > 0f ? interval : inst_Timing;
        // All copies are made in this call and only their waits differ: 5 icons at a step of 0.05
        // wait 0, 0.05, 0.1, 0.15 and 0.2 seconds.
        for (var i = 0; i < n; i++) Start_Move(i * step, tr_Start, tr_End, prf_cur, scl, flightTime);
    }

    public AniMoveTweenEff_Obj? Start_Move(float wait, Transform? start, Transform? target, SceneObject? template, float scl, float flightTime)
    {
        if (!template.IsPresent() || start is null || target is null) return null;
        var copy = SceneObject.Instantiate(template!);
        TQ_Orvel.SetEqTrans(copy.Transform, null, Transform);
        copy.Transform.LocalScale = new System.Numerics.Vector3(scl, scl, scl);
        // A template can bring its own component with its view and sound; one added here has only
        // the default values.
        var icon = copy.GetComponent<AniMoveTweenEff_Obj>() ?? copy.AddComponent<AniMoveTweenEff_Obj>();
        icon.Wait_Start_Move(wait, flightTime > 0f ? flightTime : moveTime, start, target, EaseType, randomPos_Local, this);
        return icon;
    }
}
