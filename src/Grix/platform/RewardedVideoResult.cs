/*
 * Names the outcomes that IRewardedVideo.Show can hand to its callback.
 */
namespace Grix.Platform;

public enum RewardedVideoResult
{
    Finished,
    Skipped,
    Failed,
}
