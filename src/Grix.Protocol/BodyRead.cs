using Grix.Engine.Logging;
using Grix.Protocol.Net.Framing;

namespace Grix.Protocol;

/// <summary>Reads a record from a body and turns a malformed body into a log line and a false result.</summary>
public static class BodyRead
{
    public static bool TryRead(PacketReader br, INetReadable record, string context)
    {
        int start = br.Position;
        try
        {
            record.ReadBin(br);
            return true;
        }
        catch (PacketReadException e)
        {
            Log.Warning($"{context}: malformed body at byte {start}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads into a live record only once a scratch copy has read the same bytes whole, so a malformed body fails
    /// (with <see cref="PacketReadException"/>) and leaves the live record as it was instead of half refilled.
    /// </summary>
    public static void ReadWhole<T>(PacketReader br, T live) where T : INetReadable, new()
    {
        int start = br.Position;
        new T().ReadBin(br);
        br.Position = start;
        live.ReadBin(br);
    }
}
