/*
 * Separates callers from the advert provider; Show reports its outcome through the callback, not a
 * return value.
 */
namespace Grix.Platform;

/// <summary>The rewarded-video service.</summary>
public interface IRewardedVideo
{
    bool IsSupported { get; }

    void Initialize(string gameId);

    bool IsReady(string placement);

    void Show(string placement, Action<RewardedVideoResult> result);
}
