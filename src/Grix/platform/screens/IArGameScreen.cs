namespace Grix.Protocol.Scenes;

/// <summary>The AR battle screen as its scene's controller starts it.</summary>
public interface IArGameScreen
{
    void Start_Game();
}
