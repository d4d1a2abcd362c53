using System.Numerics;
using Grix.Battle.Board;

namespace Grix.Battle.Controller;

/// <summary>A throw launcher of the battle scene: fires the capsule of a thrown card towards its tile.</summary>
public interface IBattleLauncher
{
    InGameObject.UNIT_SIDE_TYPE Side { get; set; }

    void RePosition(Vector3 world);

    void GameStart();

    void Shot(Tile target, float flightTime, long grixIndex, long unitIndex);
}
