namespace Grix.Protocol.Net.Framework.Message;

/// <summary>Work that crosses threads: a session, the handler that runs it and its payload.</summary>
public abstract class IMessage
{
    protected IMessage() { }

    protected IMessage(object? session, Delegate? dispatcher, object? messageData)
    {
        Session = session;
        Dispatcher = dispatcher;
        MessageData = messageData;
    }

    public object? Session { get; set; }
    public Delegate? Dispatcher { get; set; }
    public object? MessageData { get; set; }

    /// <summary>The next message in the one dispatch queue this message waits in; a message waits in one queue at a time.</summary>
    internal IMessage? NextQueued;

    public override string ToString()
    {
        if (Session is null) return $"session(null):{Dispatcher}";
        if (Dispatcher is null) return Session.ToString() ?? "";
        return MessageData is null ? $"{Session}:{Dispatcher}" : $"{Session}:{Dispatcher}:{MessageData}";
    }

    public abstract int execute();

    /// <summary>
    /// Gives pooled payload back once the message is done with, executed or dropped. Safe to call more than
    /// once: pooled data guards its own return.
    /// </summary>
    public virtual void Release()
    {
        if (MessageData is IPooledMessageData pooled) pooled.ReturnToPool();
    }
}
