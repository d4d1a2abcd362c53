namespace QLX_Common;

/// <summary>The JSON echo messages of the demos (the LAN discovery demo sends the client one).</summary>
public sealed class JsonMessageDefine
{
    public enum ENUM_CS_
    {
        CS_JSON_ECHO = 345,
    }

    public enum ENUM_SC_
    {
        SC_JSON_ECHO = 234,
    }

    public sealed class PACK_CS_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }

    public sealed class PACK_SC_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }
}
