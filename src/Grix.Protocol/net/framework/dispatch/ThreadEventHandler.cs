/*
 * Handlers learn whether a signal (true) or a timeout (false) woke them.
 */
namespace Grix.Protocol.Net.Framework.Dispatch;

public delegate void ThreadEventHandler(bool isSignal);
