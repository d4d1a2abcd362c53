namespace Grix.Battle.Controller;

/// <summary>The phase triggers of the battle's phase machine; each value's name is its trigger's name.</summary>
public enum GAME_STAGE_PARAMITER
{
    EntryGame = 0,
    StartGame = 1,
    EndGame = 2,
    ReSetGame = 3,
    GameSystemSet = 4,
    GameReLoad = 5,
    MAX = 6,
}
