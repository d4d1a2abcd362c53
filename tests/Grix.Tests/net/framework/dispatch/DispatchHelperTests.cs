/*
 * Checks how a dispatch table is built from a define class and a dispatcher class, and how its
 * entries become messages. Init pairs an id of the SC enum with the handler named "on" plus the
 * enum name and the nested class named "PACK_" plus that name. TryCreateMessage then looks an id
 * up and wraps its handler in a message that execute runs. The nested define and dispatcher pairs
 * supply a table with a gap in its ids and one that lacks a message class.
 */
using Grix.Foundation.Net.Session;
using Grix.Protocol.Net.Framework.Dispatch;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.Net.Framework.Tcp;
using Grix.Protocol.Net.Session;

namespace Grix.Tests.Net.Framework.Dispatch;

public class DispatchHelperTests
{
    public sealed class GappedDefine
    {
        public enum SC { First = 0, Fifth = 5 }
        public sealed class PACK_First { }
        public sealed class PACK_Fifth { }
    }

    public sealed class GappedDispatcher : DefaultDispatchHelper<object, GappedDefine, GappedDefine.SC>
    {
        public int Runs;
        private int onFirst(object session, object? message) => ++Runs;
        private int onFifth(object session, object? message) => 5;
    }

    public sealed class MissingClassDefine
    {
        public enum SC { Only = 0 }
    }

    public sealed class MissingClassDispatcher : DefaultDispatchHelper<object, MissingClassDefine, MissingClassDefine.SC>
    {
        /// <summary>
        /// Counts the runs of OnInit, which shows whether a failed Init is remembered or tried
        /// again.
        /// </summary>
        public int Exports;
        private int onOnly(object session, object? message) => 0;

        protected internal override bool OnInit()
        {
            Exports++;
            return base.OnInit();
        }
    }

    [Fact]
    public void The_game_table_holds_one_entry_for_id_0()
    {
        var (log, _) = NetTestKit.NewLog();
        var helper = new TcpHelper(log);
        var dispatcher = helper.Exporters.Get(typeof(MVNMessageDispatcher))!;
        // The collection hands out one instance per dispatcher type, so a table initialised once
        // serves later callers too.
        Assert.Same(dispatcher, helper.Exporters.Get(typeof(MVNMessageDispatcher)));
        Assert.True(dispatcher.Init());
        var entry = Assert.Single(dispatcher.DispatchList);
        Assert.Equal(0, entry.Key);
        Assert.Equal("onRecv", entry.Value.dispatcher!.Method.Name);
        Assert.Equal(typeof(MVNMessageDefine.PACK_Recv), entry.Value.messageType);
        // Id 1 has no entry, which gives null and not an exception.
        Assert.Null(dispatcher.TryCreateMessage(1, "session", "data"));
    }

    [Fact]
    public void Gapped_ids_get_their_own_entries_and_messages_run_their_handler()
    {
        var dispatcher = new GappedDispatcher();
        Assert.True(dispatcher.Init());
        Assert.Equal(new[] { 0, 5 }, dispatcher.DispatchList.Keys.Order());
        var message = dispatcher.TryCreateMessage(0, new object(), "data")!;
        Assert.IsType<DefaultMessage<object>>(message);
        // onFirst returns ++Runs, so 1 proves that it ran once, and that creating the message did
        // not run it already.
        Assert.Equal(1, message.execute());
        Assert.Equal(5, dispatcher.TryCreateMessage(5, new object(), "d")!.execute());
        // The cast selects the overload that takes a handler; no session is passed there, so the
        // message has none.
        Assert.Null(dispatcher.AllocMessage((Delegate?)null, "d").Session);
    }

    [Fact]
    public void A_missing_message_class_fails_init_and_the_next_init_tries_again()
    {
        var (log, writer) = NetTestKit.NewLog();
        var exporters = new DispatchExporterCollection(log);
        var dispatcher = (MissingClassDispatcher)exporters.Get(typeof(MissingClassDispatcher))!;
        Assert.False(dispatcher.Init());
        Assert.False(dispatcher.Init());
        Assert.Equal(2, dispatcher.Exports);
        // The handler's entry stays although its message class is missing, and the second attempt
        // does not add another.
        var entry = Assert.Single(dispatcher.DispatchList);
        Assert.Equal("onOnly", entry.Value.dispatcher!.Method.Name);
        // Reflection joins a nested type to its outer type with "+"; the two lines match the two
        // attempts.
        Assert.Equal(2, writer.Count("PacketName(" + typeof(MissingClassDefine).FullName + "+PACK_Only)"));
        Assert.Null(exporters.Get(typeof(string)));
    }
}
