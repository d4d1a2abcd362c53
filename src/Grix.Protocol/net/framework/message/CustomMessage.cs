/*
 * Runs a handler that takes only the payload; execute needs Dispatcher set and MessageData
 * castable to Custom.
 */
namespace Grix.Protocol.Net.Framework.Message;

public sealed class CustomMessage<Custom> : IMessage<Custom>
{
    public CustomMessage() { }

    public CustomMessage(object? session, Delegate? dispatcher, object? messageData)
        : base(session, dispatcher, messageData) { }

    public override int execute() => ((onCustomDispatch<Custom>)Dispatcher!)((Custom)MessageData!);
}
