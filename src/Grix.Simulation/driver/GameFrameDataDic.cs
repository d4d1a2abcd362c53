/*
 * Keeps one map per frame in an array sized at construction, each map made by the first Set for
 * its frame. Reads go through IsReciveValue, which wants a valid frame with at least one value.
 * Reset empties the maps but keeps them for reuse.
 */
using Grix.Engine.Logging;

namespace Grix.Simulation.Driver;

/// <summary>Per-frame store keyed by the server's event index inside each frame; the first value of an index wins.</summary>
public sealed class GameFrameDataDic<T>
{
    private static readonly string TypeName = "GameFrameDataDic<" + typeof(T).Name + ">";

    public readonly Dictionary<int, T>?[] m_frameData;

    public GameFrameDataDic(int totalFrameCount)
    {
        // A negative count gives an empty store that rejects all keys.
        m_frameData = new Dictionary<int, T>?[Math.Max(0, totalFrameCount)];
    }

    public void Reset()
    {
        foreach (var map in m_frameData) map?.Clear();
    }

    public bool IsCheckFrame(int framekey) => framekey >= 0 && framekey < m_frameData.Length;

    public bool IsReciveValue(int framekey)
    {
        if (!IsCheckFrame(framekey))
        {
            Log.Error(TypeName + "잘못된 프레임키값을 입력하였습니다." + framekey);
            return false;
        }
        return m_frameData[framekey] is { Count: > 0 };
    }

    /// <summary>
    /// Null rather than empty when a frame has no values; otherwise a live view that later Set
    /// calls on the frame change.
    /// </summary>
    public ICollection<T>? this[int framekey] => IsReciveValue(framekey) ? m_frameData[framekey]!.Values : null;

    public void Set(int serverindex, int framekey, T value)
    {
        if (!IsCheckFrame(framekey))
        {
            Log.Error(TypeName + "잘못된 key값 입력 key" + framekey);
            return;
        }
        var map = m_frameData[framekey] ??= new Dictionary<int, T>();
        if (!map.TryAdd(serverindex, value)) Log.Error(TypeName + "중복된 프레임 정보입니다.");
    }
}
