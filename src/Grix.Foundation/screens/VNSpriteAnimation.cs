using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Foundation.Screens;

/// <summary>Turns the sprite on its object into a looping animation over the atlas sprites named like it.</summary>
public sealed class VNSpriteAnimation : Component
{
    public int m_nFramesPerSecond = 3;

    protected override void Awake() => Init();

    public void Init()
    {
        var animation = GetComponent<UiSpriteAnimation>() ?? AddComponent<UiSpriteAnimation>();
        animation.FramesPerSecond = m_nFramesPerSecond;
        var sprite = GetComponent<UiSprite>();
        if (sprite is not null) animation.NamePrefix = sprite.SpriteName;
    }
}
