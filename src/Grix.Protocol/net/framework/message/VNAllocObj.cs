namespace Grix.Protocol.Net.Framework.Message;

/// <summary>Record of an object handed out by a pool.</summary>
public class VNAllocObj
{
    public int m_ID;
    public bool m_isUsing;
    public object? m_go;

    public virtual VNAllocObj NewObj() => new();

    public virtual void OnAlloc() { }
}
