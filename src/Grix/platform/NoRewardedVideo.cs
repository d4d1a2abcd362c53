namespace Grix.Platform;

/// <summary>No advert service on the desktop: supported as an interface, never ready, so boxes open without a video.</summary>
public sealed class NoRewardedVideo : IRewardedVideo
{
    public bool IsSupported => true;

    public void Initialize(string gameId) { }

    public bool IsReady(string placement) => false;

    public void Show(string placement, Action<RewardedVideoResult> result) => result(RewardedVideoResult.Failed);
}
