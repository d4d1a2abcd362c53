using Grix.Engine.Logging;

namespace Grix.Simulation.Driver;

/// <summary>
/// Values the server reports for a frame before the simulation reaches it, kept under the frame
/// number in arrival order. A frame key outside the store is logged and rejected.
/// </summary>
public sealed class GameFrameData<T>
{
    private static readonly string TypeName = "GameFrameData<" + typeof(T).Name + ">";

    public readonly List<T>?[] m_frameData;

    public GameFrameData(int totalFrameCount)
    {
        m_frameData = new List<T>?[Math.Max(0, totalFrameCount)];
    }

    public int Length => m_frameData.Length;

    public void Reset()
    {
        foreach (var list in m_frameData) list?.Clear();
    }

    public bool IsReciveValue(int framekey)
    {
        if (IsValid(framekey)) return true;
        Log.Error(TypeName + "잘못된 프레임키값을 입력하였습니다." + framekey);
        return false;
    }

    public List<T>? this[int framekey] => IsReciveValue(framekey) ? m_frameData[framekey] : null;

    public void Set(int framekey, T value)
    {
        if (!IsValid(framekey))
        {
            Log.Error(TypeName + "잘못된 key값 입력 key" + framekey);
            return;
        }
        (m_frameData[framekey] ??= new List<T>()).Add(value);
    }

    private bool IsValid(int framekey) => framekey >= 0 && framekey < m_frameData.Length;
}
