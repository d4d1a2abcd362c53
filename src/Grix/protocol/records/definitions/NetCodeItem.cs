namespace Grix.Protocol.Records.Definitions;

/// <summary>A battle item definition: 27 bytes on the wire.</summary>
public sealed class NetCodeItem
{
    public const int WireSize = 27;

    /// <summary>Display name set by the data store after reading; not on the wire.</summary>
    public string m_EditorName = "";
    public ushort m_usID;
    /// <summary>Item kind 1 to 6.</summary>
    public byte m_byKind;
    public byte m_byCanvas;
    public byte m_byShopshow;
    public byte m_byAttackWide;
    public byte m_byDamageLen_1;
    public byte m_byDamageLen_2;
    public byte m_byDamageLen_3;
    public byte m_byApplyKind;
    public byte m_byApplyType;
    public short m_sApplyValue_1;
    public short m_sApplyValue_2;
    public short m_sApplyValue_3;
    public ushort m_usItemTime;
    public ushort m_usApplyTime;
    public ushort m_usApplyGap;
    public ushort m_usApplyTarget;
    public ushort m_usLevelMulti;

    /// <summary>Every wire field; the display name is not copied.</summary>
    public NetCodeItem Copy()
    {
        var copy = (NetCodeItem)MemberwiseClone();
        copy.m_EditorName = "";
        return copy;
    }
}
