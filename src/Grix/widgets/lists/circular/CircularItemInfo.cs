namespace Grix.Widgets.Lists.Circular;

/// <summary>What one wheel item shows.</summary>
public sealed class CircularItemInfo
{
    public long m_nIndex;
    public string m_szSpriteName = string.Empty;
}
