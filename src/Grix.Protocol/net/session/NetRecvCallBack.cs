namespace Grix.Protocol.Net.Session;

/// <summary>One reply callback: the scene object that asked and the name of its reply method.</summary>
public sealed class NetRecvCallBack
{
    public NetRecvCallBack(object? objFunction, string? func)
    {
        m_ObjFunction = objFunction;
        m_Func = func ?? string.Empty;
    }

    public object? m_ObjFunction { get; set; }
    public string m_Func { get; set; }
}
