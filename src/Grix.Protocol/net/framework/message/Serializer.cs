/*
 * Turns a message into bytes through _Serialize, which derived classes supply along with the
 * buffer. Serialize wraps that call, checks the resulting length and reports failure as a logged
 * false instead of an exception.
 */
using System.Net.Sockets;
using Grix.Protocol.Net.Framework.Log;

namespace Grix.Protocol.Net.Framework.Message;

public abstract class Serializer
{
    /// <summary>
    /// Serialize reads this after _Serialize returns, so _Serialize has to set it for each message
    /// or a reused serializer keeps the previous length.
    /// </summary>
    public int SerializedLength { get; set; }

    public int MaxMessageBufferSize { get; protected set; }

    internal LogManager Log { get; set; } = LogManager.Current;

    /// <summary>The send record that travels with this serializer's bytes; made once, reused with it.</summary>
    internal SocketAsyncEventArgs? SendArgs { get; set; }

    public abstract void _Serialize(int messageID, object? managedData);

    public abstract byte[] GetSerializedBuffer();

    public bool Serialize(int messageID, object? managedData)
    {
        try
        {
            _Serialize(messageID, managedData);
            if (SerializedLength < 0)
            {
                throw new InvalidOperationException($"SerializedLength:{SerializedLength} is smaller than 0");
            }
            // A length equal to the maximum passes; a longer one throws into the catch below, so
            // the caller sees false.
            if (SerializedLength > MaxMessageBufferSize)
            {
                throw new InvalidOperationException(
                    $"SerializedLength:{SerializedLength} is lagger than MaxMessageBufferSize:{MaxMessageBufferSize}");
            }

            return true;
        }
        catch (Exception ex)
        {
            Log.WriteException(ex, "serialize failed, {0}:{1}", messageID, managedData?.GetType().Name);
            return false;
        }
    }
}
