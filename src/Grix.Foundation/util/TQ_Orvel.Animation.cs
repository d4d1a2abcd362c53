/*
 * Finds a clip's state on the player by name, sets its speed and, unless told not to, starts it.
 * The speed is written before the start, and also with no_play, and stays on the state, where
 * GetTime_AniClip reads it. A missing player, clip or state gives −1, or no action in
 * AnimationClip_Play_Time_Ratio.
 */
using Grix.Engine.Animation;

namespace Grix.Foundation.Util;

public static partial class TQ_Orvel
{
    /// <summary>Plays the clip's state at a speed; the result is |length × speed × play_range|, −1 without animation or clip.</summary>
    public static float AnimationClip_CrossPlay(AnimationPlayer? ani, AnimationClip? clip, float speed, float play_range, bool no_play, bool cross, bool queue)
    {
        if (ani is null || clip is null) return -1f;
        var state = ani[clip.Name];
        if (state is null) return -1f;
        state.Speed = speed;
        if (!no_play) Start(ani, clip.Name, cross, queue);
        // A clip of length 2 at speed −1.5 with play_range 0.5 gives |−1.5| = 1.5.
        return MathF.Abs(clip.Length * state.Speed * play_range);
    }

    /// <summary>By state name; a speed of −999 or less keeps the state's speed, and the result keeps its sign.</summary>
    public static float AnimationClip_CrossPlay(AnimationPlayer? ani, string ani_name, float speed, float play_range, bool no_play, bool cross, bool queue)
    {
        if (ani is null) return -1f;
        var state = ani[ani_name];
        if (state is null) return -1f;
        // The kept speed still enters the result below, so the returned value fits what will play.
        if (speed > -999f) state.Speed = speed;
        if (!no_play) Start(ani, ani_name, cross, queue);
        return state.Length * state.Speed * play_range;
    }

    /// <summary>
    /// Length times the state's present speed, read without changing or starting anything.
    /// </summary>
    public static float GetTime_AniClip(AnimationPlayer? ani, AnimationClip? clip)
    {
        if (ani is null || clip is null) return -1f;
        var state = ani[clip.Name];
        return state is null ? -1f : clip.Length * state.Speed;
    }

    public static void AnimationClip_Play_Time_Ratio(AnimationPlayer? ani, AnimationClip? clip, float time, float normalize_time, bool cross)
    {
        if (ani is null || clip is null) return;
        var state = ani[clip.Name];
        if (state is null) return;
        // Picks the speed at which the share normalize_time of the state is covered in time.
        // Length 2, share 0.5 and time 4 give 0.25, since 4 × 0.25 covers 1 of the 2. A time of
        // zero has no finite speed, so callers must pass another value.
        state.Speed = state.Length * normalize_time / time;
        if (cross) ani.CrossFade(clip.Name);
        else ani.Play(clip.Name);
    }

    /// <summary>
    /// Chooses one of four engine calls: queue selects the queued pair, cross the fading one.
    /// Callers have already checked that the state exists.
    /// </summary>
    private static void Start(AnimationPlayer ani, string name, bool cross, bool queue)
    {
        if (queue)
        {
            if (cross) ani.CrossFadeQueued(name);
            else ani.PlayQueued(name);
        }
        else if (cross)
        {
            ani.CrossFade(name);
        }
        else
        {
            ani.Play(name);
        }
    }
}
