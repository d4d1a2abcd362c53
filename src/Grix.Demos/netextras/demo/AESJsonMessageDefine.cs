/*
 * Ids and bodies of an echo request and its reply, each carrying a Sandwich list, with separate
 * enums for the CS and SC directions.
 */
namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo messages of the encrypted JSON framing.</summary>
public sealed class AESJsonMessageDefine
{
    public enum ENUM_CS_
    {
        CS_AES_JSON_ECHO = 345,
    }

    public enum ENUM_SC_
    {
        SC_AES_JSON_ECHO = 234,
    }

    public sealed class PACK_CS_AES_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }

    public sealed class PACK_SC_AES_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }
}
