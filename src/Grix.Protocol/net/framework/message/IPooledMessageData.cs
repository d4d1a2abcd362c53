namespace Grix.Protocol.Net.Framework.Message;

/// <summary>Payload that came from a pool and must go back exactly once, whatever happens to its message.</summary>
public interface IPooledMessageData
{
    /// <summary>Returns the object to its pool; a second call for the same take does nothing.</summary>
    void ReturnToPool();
}
