/*
 * Checks how MVNNetworkCore remembers which object and function should get the reply to a class
 * and event pair, and how it refuses a bad address. SendData and SetRecvCallBack register an
 * entry, and TryGetRecvCallBack looks it up. A liveness test passed to the constructor is applied
 * at both points, so a target can become invalid between request and reply. No connection is made
 * in these tests.
 */
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Framing;

namespace Grix.Tests.Net.Session;

public class MVNNetworkCoreCallbackTests
{
    private sealed class Screen
    {
        public bool Destroyed;
    }

    /// <summary>
    /// The predicate accepts only a Screen that is not destroyed, so null counts as dead as well.
    /// </summary>
    private static MVNNetworkCore NewCore() =>
        new(new TcpHelper(NetTestKit.NewLog().Log), new StreamBinRecver(1), o => o is Screen { Destroyed: false });

    [Fact]
    public void A_later_request_for_the_same_id_takes_over_the_reply()
    {
        var core = NewCore();
        var first = new Screen();
        var second = new Screen();
        // Starts an empty body before each send, because SendData is given no body of its own.
        StreamBinData.WriteStart();
        core.SendData(11, 31, first, "OnDeckChanged");
        StreamBinData.WriteStart();
        core.SendData(11, 31, second, "OnDeckChangedAgain");

        Assert.True(core.TryGetRecvCallBack(NetHead.MakeHead(11, 31), out var entry));
        Assert.Same(second, entry.m_ObjFunction);
        Assert.Equal("OnDeckChangedAgain", entry.m_Func);
        // The second request replaced the first under the same key, so the first screen gets no
        // reply. Registration works even though nothing is connected.
        Assert.Single(core.m_dicRecvCallBack);
        Assert.False(core.TryGetRecvCallBack(12, 31, out _));
        Assert.False(core.IsConnected());
    }

    [Fact]
    public void A_destroyed_object_neither_registers_nor_answers()
    {
        var core = NewCore();
        var live = new Screen();
        core.SetRecvCallBack(13, 4, live, "OnEnter");
        core.SetRecvCallBack(13, 4, new Screen { Destroyed = true }, "OnOther");
        core.SetRecvCallBack(13, 5, null, "OnNothing");

        Assert.True(core.TryGetRecvCallBack(13, 4, out var entry));
        // The registration by the destroyed screen was ignored instead of clearing or replacing
        // the live one.
        Assert.Equal("OnEnter", entry.m_Func);
        Assert.False(core.m_dicRecvCallBack.ContainsKey(NetHead.MakeHead(13, 5)));

        live.Destroyed = true;
        Assert.False(core.TryGetRecvCallBack(13, 4, out _));
        // The lookup fails because its target has died, but it does not remove the entry.
        Assert.Single(core.m_dicRecvCallBack);
    }

    [Fact]
    public void Connect_to_a_bad_address_fails_without_starting_a_connection()
    {
        var (log, writer) = NetTestKit.NewLog();
        using var core = new MVNNetworkCore(new TcpHelper(log), new StreamBinRecver(1));
        // Parsing fails before any session is created, so the call returns false, leaves the core
        // uninitialised and logs one line.
        Assert.False(core.ConnectServer("not an address", "5101"));
        Assert.False(core.IsInit);
        Assert.Null(core.m_nowSession);
        Assert.Equal(1, writer.Count("TcpHelper.Instance.AsyncConnect() failed"));
    }
}
