using Grix.Engine.Tweens;
using Grix.Foundation.Core;

namespace Grix.Battle.Items;

/// <summary>
/// A broken-grass screen: for the other side it fades in over the board and shakes the camera; for the own side the
/// ground quakes. It runs its full life even when its view is gone, then hides itself.
/// </summary>
public sealed class Item_GrassBrocken : ItemObject
{
    public float m_currentTime;
    public float m_lifeTime = 5f;
    public bool m_frist = true;

    public override void Init()
    {
        bool show = m_sideType != InGameObject.UNIT_SIDE_TYPE.ARMY;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(show);
    }

    protected override void Update()
    {
        m_currentTime += GameTime.Instance.GetDeltaTime();
        var loop = GameItemFactory.Instance.m_mainGameRoof;
        if (m_frist)
        {
            if (m_sideType == InGameObject.UNIT_SIDE_TYPE.ENEMY)
            {
                for (int i = 0; i < Transform.ChildCount; i++)
                {
                    if (Transform.GetChild(i).SceneObject.GetComponent<TweenAlpha>() is not { } fade) continue;
                    fade.ResetToBeginning();
                    fade.PlayForward();
                }
                loop?.OnQuakeItemCameraStart();
            }
            else
            {
                loop?.m_armyQuakeEffectObj?.PlayQuake();
            }
            m_frist = false;
        }
        if (m_currentTime <= m_lifeTime) return;
        if (m_sideType == InGameObject.UNIT_SIDE_TYPE.ENEMY) loop?.OnQuakeItemCameraStop();
        else loop?.m_armyQuakeEffectObj?.StopQuake();
        SceneObject.SetActive(false);
        m_currentTime = 0f;
        m_frist = true;
    }
}
