using Grix.Engine.Logging;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol.Net.Session;

/// <summary>Raising helpers: a failing handler is logged and the others still run.</summary>
internal static class MVNEvents
{
    public static void Raise(HandlerList<Action<int>> list, int value, string what)
    {
        foreach (var handler in list.Snapshot)
        {
            try
            {
                handler(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"network {what} handler failed");
            }
        }
    }

    /// <summary>Each handler reads the body from its first byte, whatever an earlier handler read.</summary>
    public static void RaisePacket(HandlerList<Action<NetHead, PacketReader>> list, NetHead head, PacketReader reader, int bodyStart)
    {
        foreach (var handler in list.Snapshot)
        {
            reader.Position = bodyStart;
            try
            {
                handler(head, reader);
            }
            catch (PacketReadException ex)
            {
                Log.Error($"packet {head} dropped, body too short: {ex.Message}");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"packet {head} handler failed");
            }
        }
    }
}
