namespace Grix.Simulation.World;

/// <summary>Per-frame debug record of a battle world; its hooks keep nothing in this client.</summary>
public sealed class InGameDebugFrameInfo
{
    public bool isFrameError;

    public void Init() { }

    public void SetDebugFrameInfo<T>(int frame, int paintCount0, int paintCount1, List<T>? objects0, List<T>? objects1) { }

    public void GameEnd() { }
}
