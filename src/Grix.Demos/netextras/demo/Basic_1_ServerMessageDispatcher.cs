/*
 * Shows each client greeting in the log and optional output box, then answers on the same session
 * with the matching greeting.
 */
using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Demos.NetExtras.Demo;

public sealed class Basic_1_ServerMessageDispatcher : DefaultDispatchHelper<Basic_1_ServerSession, BasicMessageDefine, BasicMessageDefine.CS>
{
    private int onHi_Server(Basic_1_ServerSession session, object? message)
    {
        Show(session, ((BasicMessageDefine.PACK_Hi_Server)message!).msg);
        // The reply takes its id from SC, not CS. Body and id must be changed together, because
        // the client's handler casts to PACK_Hi_Client.
        session.AsyncSend((int)BasicMessageDefine.SC.Hi_Client, new BasicMessageDefine.PACK_Hi_Client { msg = "Hi, Client. I'm Server." });
        return 0;
    }

    private int onHello_Server(Basic_1_ServerSession session, object? message)
    {
        Show(session, ((BasicMessageDefine.PACK_Hello_Server)message!).msg);
        session.AsyncSend((int)BasicMessageDefine.SC.Hello_Client, new BasicMessageDefine.PACK_Hello_Client { msg = "Hello, Client. I'm Server." });
        return 0;
    }

    private static void Show(Basic_1_ServerSession session, string text)
    {
        if (session.Output is { } output) output.Value = text;
        Grix.Engine.Logging.Log.Info(text);
    }
}
