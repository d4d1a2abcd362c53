namespace Grix.Protocol.Link;

/// <summary>The battle's debug record of received room messages, per frame.</summary>
public interface IPacketCollector
{
    void CollectInGamePacket(string text);
}
