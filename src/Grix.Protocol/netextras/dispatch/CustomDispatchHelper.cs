using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;

namespace Grix.Protocol.NetExtras.Dispatch;

/// <summary>
/// A dispatcher whose handlers take the message alone: for work the application posts to itself (database and
/// internal requests), not messages from a peer. A concrete dispatcher fills the table in its own init.
/// </summary>
public abstract class CustomDispatchHelper<T> : DispatchHelper<T, CustomMessage<T>, onCustomDispatch<T>>
{
}
