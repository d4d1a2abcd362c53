using Grix.Net.Framing;
using QLX;

namespace Grix.Net.Session;

/// <summary>The game's dispatcher: every received packet becomes one (head, body reader) event on the drain thread.</summary>
public sealed class MVNMessageDispatcher : DefaultDispatchHelper<MVNSession, MVNMessageDefine, MVNMessageDefine.SC>
{
    // One drain thread runs the handlers, and a handler's head is valid during its call only, like its reader.
    private readonly NetHead _head = new();

    /// <summary>
    /// Every packet this thread's engine's game network receives: the head and the reader are the packet's
    /// during the call only.
    /// </summary>
    public static event Action<NetHead, PacketReader> ActionReceivePacket
    {
        add => MVNNetwork.instance.Core.ActionReceivePacket += value;
        remove => MVNNetwork.instance.Core.ActionReceivePacket -= value;
    }

    /// <summary>The buffer goes back to its pool when the handlers return, whatever they did.</summary>
    private int onRecv(MVNSession session, object? message)
    {
        var buff = (StreamBin_RecvBuff)message!;
        try
        {
            var reader = buff.Read_Start();
            var head = _head;
            head.ReadBin(reader);
            reader.ReadInt32();
            session.Owner?.RaiseReceivePacket(head, reader, NetSettingSizes.HeadSize);
        }
        catch (Exception ex)
        {
            Grix.Engine.Logging.Log.Exception(ex, $"received packet of session {session} could not be delivered");
        }
        finally
        {
            buff.ReturnToPool();
        }
        return 0;
    }
}
