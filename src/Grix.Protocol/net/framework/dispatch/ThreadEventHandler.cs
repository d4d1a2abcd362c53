namespace QLX;

public delegate void ThreadEventHandler(bool isSignal);
