using Grix.Engine.Scene;

namespace Grix.Battle.Presenter;

/// <summary>A laser tower of the board background: its active and idle effect objects.</summary>
public sealed class LaserTowerFx
{
    public SceneObject? onObj;
    public SceneObject? offObj;
}
