/*
 * Drives either an Animator state on go_Player or legacy-style clips on the script player's
 * animation, depending on play_anit; only the clip route can schedule its own end.
 */
using Grix.Engine.Animation;
using Grix.Engine.Scene;
using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Plays an animator state, or a clip (and a reversed queued clip) on the script's animation, optionally ending with it.</summary>
public class TQTrgAction_Ani_Bhv : TQTrgAction_Default_Bhv
{
    public AnimationClip? ani_clip;
    public AnimationClip? ani_clip_Queue;
    public bool endACT_ani_Clip;
    public bool play_anit;
    public string? anit_name;
    public SceneObject? go_Player;

    public override void OnAction()
    {
        if (play_anit)
        {
            if (string.IsNullOrEmpty(anit_name)) return;
            go_Player?.GetComponent<Animator>()?.Play(anit_name);
            return;
        }
        var ani = self_Player?.ani;
        var wait = TQ_Orvel.AnimationClip_CrossPlay(ani, ani_clip, 1f, 1f, false, true, false);
        if (ani_clip_Queue is not null)
        {
            // The queued clip's time is added to the first, so a timed end waits for both.
            wait += TQ_Orvel.AnimationClip_CrossPlay(ani, ani_clip_Queue, -1f, 1f, false, true, true);
        }
        // The timed end applies only under a player with syncAction set, and noSync opts this
        // action out.
        if (endACT_ani_Clip && par_actPlayer is { syncAction: true } && !noSync) EndAction_Wait(wait);
    }
}
