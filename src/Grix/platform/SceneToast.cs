using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Protocol.Scenes;

/// <summary>A short message over the scene that hides itself after a few seconds.</summary>
public sealed class SceneToast : Component
{
    public float m_fShowSeconds = 2.5f;
    public UiLabel? m_label;

    private float _left;

    /// <summary>The last text shown; kept after it hides.</summary>
    public string LastMessage { get; private set; } = "";

    public bool IsShowing => _left > 0f;

    public void SetMessage(string text)
    {
        LastMessage = text;
        _left = m_fShowSeconds;
        if (m_label is { } label)
        {
            label.Text = text;
            label.SceneObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Host.Time.UnscaledDeltaTime;
        if (_left <= 0f) m_label?.SceneObject.SetActive(false);
    }
}
