/*
 * Logs accept and disconnect only; Basic_1_ServerMessageDispatcher does the talking, sending
 * replies on this session and writing received text to Output.
 */
using Grix.Engine.UI;
using Grix.Protocol.NetExtras.Framing;

namespace Grix.Demos.NetExtras.Demo;

public sealed class Basic_1_ServerSession : JsonSession
{
    /// <summary>The scene's "Output" box, given when the connection is accepted.</summary>
    public UiInputBox? Output { get; set; }

    public override int OnAccept()
    {
        Log.Write("OnAccept : {0}:{1}", this, GetType().Name);
        return 0;
    }

    public override int OnDisconnect()
    {
        Log.Write("OnDisconnect : {0}:{1}", this, GetType().Name);
        return 0;
    }
}
