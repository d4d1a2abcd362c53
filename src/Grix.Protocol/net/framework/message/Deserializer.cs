using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.Message;

public abstract class Deserializer
{
    public int MaxMessageBufferSize { get; protected set; }

    internal LogManager Log { get; set; } = LogManager.Current;

    public abstract void _Deserialize(SessionBase session, ref ParsingResult parsingResult);

    /// <summary>
    /// A framing's fast path: cuts complete packets from the session's ring straight into the batch, at most its
    /// room, adds their bytes to <paramref name="bytes"/> and returns how many it cut. <paramref name="more"/> false
    /// says the ring holds no further complete packet; otherwise the next packet (after a full batch, or one the
    /// fast path leaves) goes to <see cref="Deserialize"/>, which reports bad input and an empty pool as it always has.
    /// </summary>
    public virtual int CutInto(SessionBase session, MessageBatch batch, ref int bytes, out bool more)
    {
        more = true;
        return 0;
    }

    public bool Deserialize(SessionBase session, ref ParsingResult parsingResult)
    {
        try
        {
            _Deserialize(session, ref parsingResult);
            return true;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "deserialize failed, {0}", session);
            return false;
        }
    }
}
