namespace Grix.Demos.NetExtras.Demo;

/// <summary>A JSON message that names its own id.</summary>
public interface IJsonMessageHeader_TEST
{
    ushort getMessageID();
}

/// <summary>The log server's greeting record of the login demos: who connects and from where.</summary>
public sealed class PACK_LOG_SERVER_CONNECT : IJsonMessageHeader_TEST
{
    public string fromID = "";
    public string fromInfo = "";

    public ushort getMessageID() => 0;
}
