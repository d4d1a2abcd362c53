using Grix.Engine.Animation;

namespace Grix.Trigger.Core;

/// <summary>A clip for the legacy animation, or an animator state name.</summary>
public sealed class TQ_ANICLIP_NAME
{
    public AnimationClip? ani_clip;
    public string? ani_name;
}
