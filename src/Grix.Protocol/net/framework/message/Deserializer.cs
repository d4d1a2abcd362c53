namespace QLX;

public abstract class Deserializer
{
    public int MaxMessageBufferSize { get; protected set; }

    internal LogManager Log { get; set; } = LogManager.Current;

    public abstract void _Deserialize(SessionBase session, ref ParsingResult parsingResult);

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
