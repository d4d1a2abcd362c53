/*
 * Ids and bodies for an echo in each direction; request and reply have the same shape, a Sandwich
 * list that starts empty, never null.
 */
namespace Grix.Demos.NetExtras.Demo;

/// <summary>The echo messages of the checked JSON framing.</summary>
public sealed class CryptJsonMessageDefine
{
    public enum ENUM_CS_
    {
        CS_CRYPT_JSON_ECHO = 345,
    }

    public enum ENUM_SC_
    {
        SC_CRYPT_JSON_ECHO = 234,
    }

    public sealed class PACK_CS_CRYPT_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }

    public sealed class PACK_SC_CRYPT_JSON_ECHO
    {
        public List<Sandwich> sandwiches = new();
    }
}
