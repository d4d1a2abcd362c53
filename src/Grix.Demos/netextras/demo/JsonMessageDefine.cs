/*
 * Holds the numeric ids and the payload types of a JSON echo and its heartbeat, one enum and one
 * set of payloads for each direction, with each payload named PACK_ plus its enum member.
 */
namespace Grix.Demos.NetExtras.Demo;

/// <summary>The JSON echo demo's messages (the LAN discovery demo sends the client one).</summary>
public sealed class JsonMessageDefine
{
    public enum ENUM_CS_
    {
        CS_JSON_ECHO = 345,
        CS_JSON_HEARTBEAT_RES = 346,
    }

    public enum ENUM_SC_
    {
        SC_JSON_ECHO = 234,
        SC_JSON_HEARTBEAT_REQ = 235,
    }

    public sealed class PACK_CS_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }

    public sealed class PACK_SC_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }

    public sealed class PACK_CS_JSON_HEARTBEAT_RES
    {
        public int tickCount;
    }

    public sealed class PACK_SC_JSON_HEARTBEAT_REQ
    {
        /// <summary>
        /// The echo server fills this from Environment.TickCount, one value for a whole round.
        /// </summary>
        public int tickCount;
    }
}
