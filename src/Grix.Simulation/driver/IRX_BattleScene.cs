
namespace Grix.Simulation.Driver;

/// <summary>What the driver calls of the battle scene: its controller, presenter, view factory and packet collector.</summary>
public interface IRX_BattleScene
{
    /// <summary>Applies a server honey record to the viewed user's player or its partner's gauge.</summary>
    void UpdateRoomHoney(GameHoneyInfo info);

    /// <summary>Appends a line to the debug packet list of the simulation's current frame.</summary>
    void CollectInGamePacket(string text);

    /// <summary>Per-frame state update of every spawned view of a board.</summary>
    void UpdateUnits(int gameIndex);

    /// <summary>Replay speed of the unit views (1, 2 or 4).</summary>
    void SetReViewSpeedTime(int speed);

    /// <summary>The presenter registers its handlers through the driver's setters.</summary>
    void SetRX_CallBack(RX_GamePlayer gamePlayer);

    /// <summary>Unit indices of every view the factory holds for a board.</summary>
    void GetAppearUnitIndices(int gameIndex, List<long> into);

    /// <summary>Removes a view from the scene and the registry and pools it.</summary>
    void InGame_ReturnGameUnit(int gameIndex, long unitIndex);
}
