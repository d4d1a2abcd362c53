using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framing;
using Grix.Protocol.Net.Session;

namespace Grix.Foundation.Net.Session;

/// <summary>The game's dispatcher: every received packet becomes one (head, body reader) event on the drain thread.</summary>
public sealed class MVNMessageDispatcher : DefaultDispatchHelper<MVNSession, MVNMessageDefine, MVNMessageDefine.SC>
{
    // One drain thread runs the handlers, and a handler's head is valid during its call only, like its reader.
    private readonly NetHead _head = new();
    // The one reader lent packets are read through; closed when their handlers return.
    private readonly PacketReader _reader = new();

    /// <summary>Packets are read where the socket put them, so each is copied once, from the socket.</summary>
    public override bool LendsViews => true;

    /// <summary>
    /// Every packet this thread's engine's game network receives: the head and the reader are the packet's
    /// during the call only.
    /// </summary>
    public static event Action<NetHead, PacketReader> ActionReceivePacket
    {
        add => MVNNetwork.instance.Core.ActionReceivePacket += value;
        remove => MVNNetwork.instance.Core.ActionReceivePacket -= value;
    }

    /// <summary>
    /// A packet read in place: the reader and the head are the packet's during the call only, and the reader is
    /// closed when the handlers return, so one kept past its packet reads nothing of the bytes received after it.
    /// </summary>
    protected override int OnPacket(MVNSession session, byte[] bytes, int start, int length)
    {
        var reader = _reader;
        try
        {
            reader.Reset(bytes, start, length);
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
            reader.Reset(Array.Empty<byte>(), 0, 0);
        }
        return 0;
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
