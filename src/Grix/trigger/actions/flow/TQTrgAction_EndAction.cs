/*
 * Ends itself by one of two routes: a positive end_UpdateCount makes Update count calls, otherwise
 * OnAction schedules a timed end.
 */
using Grix.Engine.Logging;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Flow;

/// <summary>Ends after a time (fixed or random) or a number of frames, switching other actions off as it ends.</summary>
public class TQTrgAction_EndAction : TQTrgAction_Default_Bhv
{
    public float endTimer = 1f;
    public float endTimer_Random_max = -1f;
    public int end_UpdateCount;
    public TQTrgAction_Bhv?[] acts_deActive = Array.Empty<TQTrgAction_Bhv?>();
    public int end_UpdateCount_cur;

    public override void OnAction()
    {
        if (end_UpdateCount > 0) return;
        // The random range applies only when the maximum exceeds endTimer, so the default of -1
        // gives the fixed time.
        var wait = endTimer < endTimer_Random_max ? Host.Random.Range(endTimer, endTimer_Random_max) : endTimer;
        Log.Info("TQTrgAction_EndAction : EndAction_Wait : time :" + wait);
        EndAction_Wait(wait);
    }

    protected override void Update()
    {
        if (end_UpdateCount < 1) return;
        // The test precedes the increment: counting from 0 with a setting of 1, the third Update
        // ends the action.
        if (end_UpdateCount_cur > end_UpdateCount) EndAction();
        end_UpdateCount_cur++;
    }

    public override void OnEnd()
    {
        foreach (var action in acts_deActive)
        {
            if (action is null) continue;
            // Each listed action gets its own OnEnd before its object is deactivated.
            action.OnEnd();
            action.SceneObject.SetActive(false);
        }
    }
}
