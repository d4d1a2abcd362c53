using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Session;

namespace Grix.Protocol.Net.Framework.IO;

/// <summary>User token of one socket send: whose bytes, held by which serializer.</summary>
public sealed class AsyncIOResult
{
    public TCPSession? session;
    public Serializer? serializer;
}
