using Grix.Simulation.Driver;

namespace Grix.Testing;

/// <summary>The battle scene as a recorder: collector lines, honey records, view updates and a view registry.</summary>
public sealed class RecordingBattleScene : IRX_BattleScene
{
    public List<string> Packets { get; } = new();
    public List<GameHoneyInfo> Honeys { get; } = new();
    public List<int> SpeedChanges { get; } = new();
    public int UnitUpdates { get; private set; }
    public int Registrations { get; private set; }

    /// <summary>Unit indices of the views the scene holds; the rebuild returns those it does not re-create.</summary>
    public HashSet<long> Views { get; } = new();
    public List<long> Returned { get; } = new();

    /// <summary>What the presenter registers on the driver when asked to.</summary>
    public Action<RX_GamePlayer>? OnRegister { get; set; }

    public void UpdateRoomHoney(GameHoneyInfo info) => Honeys.Add(info);
    public void CollectInGamePacket(string text) => Packets.Add(text);
    public void UpdateUnits(int gameIndex) => UnitUpdates++;
    public void SetReViewSpeedTime(int speed) => SpeedChanges.Add(speed);

    public void SetRX_CallBack(RX_GamePlayer gamePlayer)
    {
        Registrations++;
        OnRegister?.Invoke(gamePlayer);
    }

    public void GetAppearUnitIndices(int gameIndex, List<long> into) => into.AddRange(Views.OrderBy(v => v));

    public void InGame_ReturnGameUnit(int gameIndex, long unitIndex)
    {
        Views.Remove(unitIndex);
        Returned.Add(unitIndex);
    }
}
