namespace QLX;

public abstract class Deserializer
{
    public int MaxMessageBufferSize { get; protected set; }

    internal LogManager Log { get; set; } = LogManager.Current;

    public abstract void _Deserialize(SessionBase session, ref ParsingResult parsingResult);

    /// <summary>
    /// A framing's fast path: cuts complete packets from the session's ring straight into the batch, at most its
    /// room, adds their bytes to <paramref name="bytes"/> and returns how many it cut. 0 leaves the next packet to
    /// <see cref="Deserialize"/>, which reports a packet not all there, bad input and an empty pool as it always has.
    /// </summary>
    public virtual int CutInto(SessionBase session, MessageBatch batch, ref int bytes) => 0;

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
