namespace Grix.Protocol.Scenes;

public enum RewardedVideoResult
{
    Finished,
    Skipped,
    Failed,
}
