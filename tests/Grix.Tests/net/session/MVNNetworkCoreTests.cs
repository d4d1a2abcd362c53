using Grix.Net.Framing;
using Grix.Net.Session;
using QLX;

namespace Grix.Tests.Net.Session;

public class MVNNetworkCoreTests
{
    private sealed class Client : IDisposable
    {
        public Client(int poolSize = 64)
        {
            (Log, Writer) = NetTestKit.NewLog();
            Core = new MVNNetworkCore(new TcpHelper(Log), new StreamBinRecver(poolSize));
            Core.ActionOnConnectSuccess += id => Events.Add("connect");
            Core.ActionOnConnectFail += _ => Events.Add("fail");
            Core.ActionOnDisconnect += _ => Events.Add("disconnect");
            Core.ActionReceivePacket += (head, reader) =>
            {
                Events.Add($"packet {head.m_Class}/{head.m_Event}:{Convert.ToHexString(reader.ReadSpan(reader.Remaining))}");
                Threads.Add(Environment.CurrentManagedThreadId);
            };
        }

        public LogManager Log { get; }
        public CapturingLogWriter Writer { get; }
        public MVNNetworkCore Core { get; }
        public List<string> Events { get; } = new();
        public List<int> Threads { get; } = new();

        public void PumpUntil(Func<bool> condition, string what)
        {
            try
            {
                NetTestKit.PumpUntil(condition, Core.Update, what);
            }
            catch (TimeoutException ex)
            {
                throw new TimeoutException(ex.Message + "\nevents: " + string.Join(", ", Events)
                    + "\nlog:\n" + string.Join("\n", Writer.Lines), ex);
            }
        }

        public void Dispose() => Core.Dispose();
    }

    [Fact]
    public void Round_trip_connect_first_then_packets_in_order_on_the_drain_thread()
    {
        using var server = new LoopbackServer();
        using var client = new Client();
        Assert.True(client.Core.ConnectServer("127.0.0.1", server.Port));
        client.PumpUntil(() => client.Events.Count > 0, "connect");

        for (byte i = 1; i <= 20; i++) client.Core.SendPacket(11, i, new[] { i, (byte)(i * 2) });
        client.PumpUntil(() => client.Events.Count == 21, "20 echoes");

        Assert.Equal("connect", client.Events[0]);
        for (int i = 1; i <= 20; i++)
            Assert.Equal($"packet 11/{i}:{i:X2}{i * 2:X2}", client.Events[i]);
        Assert.All(client.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.True(client.Core.IsConnected());
        Assert.Equal(64, client.Core.RecvPool.FreeCount);
    }
}
