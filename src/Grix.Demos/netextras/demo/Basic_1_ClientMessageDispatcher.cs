/*
 * Handles the server's greetings: each handler casts the body to the type belonging to its id, and
 * Show writes the text to the log and, if the session has one, its output box.
 */
using Grix.Protocol.Net.Framework.Dispatch;

namespace Grix.Demos.NetExtras.Demo;

public sealed class Basic_1_ClientMessageDispatcher : DefaultDispatchHelper<Basic_1_ClientSession, BasicMessageDefine, BasicMessageDefine.SC>
{
    private int onHi_Client(Basic_1_ClientSession session, object? message) => Show(session, ((BasicMessageDefine.PACK_Hi_Client)message!).msg);

    private int onHello_Client(Basic_1_ClientSession session, object? message) => Show(session, ((BasicMessageDefine.PACK_Hello_Client)message!).msg);

    private static int Show(Basic_1_ClientSession session, string text)
    {
        if (session.Output is { } output) output.Value = text;
        Grix.Engine.Logging.Log.Info(text);
        return 0;
    }
}
