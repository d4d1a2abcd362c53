namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo demo's counters: per display interval and since the scene started (sizes in bytes).</summary>
public struct MessageDispatchInfo
{
    public int dispatchCount;
    public int dispatchSize;
    public int totalDispatchCount;
    public int totalDispatchSize;

    public void init()
    {
        dispatchCount = 0;
        dispatchSize = 0;
    }

    public void Count(int size)
    {
        dispatchCount++;
        totalDispatchCount++;
        dispatchSize += size;
        totalDispatchSize += size;
    }
}
