using Grix.Engine.Scene;

namespace Grix.Battle.Board;

/// <summary>Marks the board's laser wall object, so the scene finds it among the background's children.</summary>
public sealed class LaserWall : Component
{
}
