namespace Grix.Protocol.Records.Definitions;

/// <summary>A map trap definition for one arena tier: 26 bytes on the wire.</summary>
public sealed class NetCodeEquip
{
    public const int WireSize = 26;

    public ushort m_usID;
    /// <summary>Arena tier.</summary>
    public byte m_ucCanvas;
    public ushort m_usHP;
    public byte m_ucLocation;
    public byte m_ucWide;
    public byte m_ucAttackIn;
    public byte m_ucAttackSpeed;
    public byte m_ucVsTrans;
    public byte m_ucEnableLen;
    public byte[] m_ucAttackLen = new byte[3];
    public byte[] m_ucEffectTarget = new byte[2];
    public byte m_ucEffectApply;
    public byte m_ucEffectType;
    public int[] m_inEffectValue = new int[2];
}
