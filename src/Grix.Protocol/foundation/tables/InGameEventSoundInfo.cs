namespace Grix.Protocol.Foundation.Tables;

/// <summary>The sound of one game event: sound file, loop flag, volume percent and a note, trimmed.</summary>
public struct InGameEventSoundInfo
{
    public int m_unitid;
    public List<string>? m_value;
}
