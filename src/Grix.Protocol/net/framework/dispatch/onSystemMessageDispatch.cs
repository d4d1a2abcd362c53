namespace QLX;

public delegate bool onSystemMessageDispatch(IMessage message);
