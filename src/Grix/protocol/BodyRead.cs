using Grix.Engine.Logging;
using Grix.Net.Framing;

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
}
