namespace Grix.Engine.UI;

/// <summary>Where the UI camera reads its input each frame; tests give a scripted one.</summary>
public interface IUiInputSource
{
    /// <summary>Fills the frame with this frame's state and events.</summary>
    void Read(UiInputFrame frame);
}
