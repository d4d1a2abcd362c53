namespace Grix.Simulation.Driver;

/// <summary>Developer tool: runs a whole match at once on its driver, with the world's default teams.</summary>
public sealed class RX_CodeSaveGamePlay
{
    public RX_GamePlayer? gamePlayer;

    public void Start()
    {
    }

    public void StartGame()
    {
        if (gamePlayer is null) return;
        var game = gamePlayer.GetGame();
        game.Init(false, 5, 7);
        game.CreateDefaultTeam();
        gamePlayer.Play(false);
        gamePlayer.Loop_SaveGame();
    }

    /// <summary>Where a code dump's statements build a match.</summary>
    public void CreateGameByCode()
    {
    }
}
