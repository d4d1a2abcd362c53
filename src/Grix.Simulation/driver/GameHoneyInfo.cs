namespace Grix.Simulation.Driver;

/// <summary>A player's honey as the server reports it for one frame (10000 units per honey).</summary>
public struct GameHoneyInfo
{
    public long userNo;
    public long curHoney;
    public long nextHoney;
    public long gameFrame;
    public byte matchNo;
    /// <summary>1 when set.</summary>
    public byte bIsForce;
}
