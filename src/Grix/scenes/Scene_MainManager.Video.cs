using Grix.Platform;

namespace Grix.Scenes;

/// <summary>The rewarded video the lobby shows before a box opens.</summary>
public sealed partial class Scene_MainManager
{
    public void OrvelAds_Show(long index)
    {
        if (index == 0 || index == m_nOpenBombIndex) return;
        m_nOpenBombIndex = index;
        var video = Platform.Video;
        if (video.IsReady(VideoPlacement)) video.Show(VideoPlacement, OnAdsShowResultCallBack);
        else m_bOrvelAdsFinished = true;
    }

    public void OnAdsShowResultCallBack(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished)
        {
            if (m_nOpenBombIndex != 0) m_bOrvelAdsFinished = true;
            return;
        }
        // A skipped or failed video gives nothing, but the box must not stay stuck: the player may ask again.
        m_nOpenBombIndex = 0;
    }
}
