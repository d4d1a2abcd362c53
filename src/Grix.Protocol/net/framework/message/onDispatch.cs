/*
 * Handler that receives session and payload; DefaultMessage.execute returns its result.
 */
namespace Grix.Protocol.Net.Framework.Message;

public delegate int onDispatch<in TSession>(TSession session, object? message);
