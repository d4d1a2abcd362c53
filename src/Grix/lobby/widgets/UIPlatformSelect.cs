using Grix.Engine.Scene;

namespace Grix.Lobby.Widgets;

/// <summary>Of a pair of store-specific objects, shows this build's one (the first) and hides the other.</summary>
public sealed class UIPlatformSelect : Component
{
    public SceneObject? m_goGoogle;
    public SceneObject? m_goApple;

    protected override void Start()
    {
        m_goGoogle?.SetActive(true);
        m_goApple?.SetActive(false);
    }
}
