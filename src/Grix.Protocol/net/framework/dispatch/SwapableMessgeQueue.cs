namespace Grix.Protocol.Net.Framework.Dispatch;

/// <summary>Two FIFO queues that trade places; no lock of its own (its owner locks it).</summary>
public sealed class SwapableMessgeQueue<T>
{
    private readonly Queue<T>[] messageQueue = { new(), new() };
    private int writableQueueIndex;

    public Queue<T> writableQueue => messageQueue[writableQueueIndex];
    public Queue<T> readableQueue => messageQueue[writableQueueIndex ^ 1];

    public void swap() => writableQueueIndex = writableQueueIndex == 0 ? 1 : 0;

    public Queue<T> getWritableQueue() => writableQueue;
    public Queue<T> getReadableQueue() => readableQueue;
}
