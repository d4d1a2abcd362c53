namespace Grix.Platform.Screens;

/// <summary>The AR battle screen as its scene's controller starts it.</summary>
public interface IArGameScreen
{
    /// <summary>Whether the AR camera may be used, as the controller decided before the start.</summary>
    bool ArSupported { get; set; }

    void Start_Game();
}
