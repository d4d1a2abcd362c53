using Grix.Engine.Animation;

namespace Grix.Trigger.Core;

/// <summary>Playback settings of one clip of the trigger player's animation, applied by its initialisation.</summary>
public sealed class _TQ_ANI_SETTING
{
    public AnimationClip? clip;
    public int layer;
    public float speed = 1f;
}
