namespace Grix.Widgets.Lists.Pelmarq;

/// <summary>One row range of a list: rows [start, end) drawn with one item sample, each m_Height high.</summary>
public sealed class UIListSampleData
{
    public int startRealIndex;
    public int endRealIndex;
    public int sampleIndex;
    public int m_Height;

    public UIListSampleData(int StartRealIndex, int EndRealIndex, int SampleIndex)
    {
        startRealIndex = Math.Max(0, StartRealIndex);
        endRealIndex = EndRealIndex <= startRealIndex ? startRealIndex + 1 : EndRealIndex;
        sampleIndex = SampleIndex;
    }

    public void UpdateIndex(int Idx)
    {
        startRealIndex = Idx;
        endRealIndex = Idx + 1;
    }

    public int Range() => endRealIndex - startRealIndex;

    public int Range(int RealIndex) => RealIndex < startRealIndex ? 0 : RealIndex - startRealIndex + 1;
}
