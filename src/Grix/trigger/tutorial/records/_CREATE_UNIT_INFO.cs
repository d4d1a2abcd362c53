using Grix.Battle;
using Grix.Simulation.Objects;

namespace Grix.Trigger.Tutorial.Records;

/// <summary>The group a throw just created, filled before <see cref="TQ_TUTORIAL_INGAME_EVENT.UnitCreated"/>.</summary>
public sealed class _CREATE_UNIT_INFO
{
    public int teamNum;
    public long unitGroupIndex;
    public long grixIndex;
    public ushort unitId;
    public int tileX, tileY, nextTileX, nextTileY;
    public List<RX_GameUnit> list_RX_GameUnit = new();
    public List<InGameObject> list_inGameObject = new();
}
