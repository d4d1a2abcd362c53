namespace Grix.Protocol.Net.Session;

/// <summary>The game's one framework message: every packet is dispatched as Recv.</summary>
public sealed class MVNMessageDefine
{
    public enum SC
    {
        Recv = 0,
    }

    public sealed class PACK_Recv
    {
    }
}
