namespace QLX;

public delegate int onDispatch<in TSession>(TSession session, object? message);
