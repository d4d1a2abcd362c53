namespace Grix.Protocol.Foundation.Tables;

/// <summary>The sounds of one creature: 23 trimmed cells after the id.</summary>
public struct InGameObjSoundInfo
{
    public int m_unitid;
    public List<string>? m_value;
}
