/*
 * Tests the dispatcher variant whose handlers receive only the message data, and the collection
 * that creates dispatchers by type. ChoreDefine and ChoreDispatcher are the sample protocol: Init
 * ties id 4 to a record class and a handler by name, and AllocMessage then wraps a record so that
 * execute calls the handler. The static counter Made lets the second test see how many instances a
 * collection built.
 */
using Grix.Protocol.Net.Framework.Log;
using Grix.Protocol.Net.Framework.Message;
using Grix.Protocol.NetExtras.Dispatch;

namespace Grix.Tests.NetExtras.Dispatch;

public sealed class ChoreDefine
{
    public enum ENUM_CS_
    {
        /// <summary>
        /// The name links three things: this id, the class PACK_CS_SWEEP and the handler
        /// onCS_SWEEP. Renaming one alone breaks the binding done in OnInit.
        /// </summary>
        CS_SWEEP = 4,
    }

    public sealed class PACK_CS_SWEEP
    {
        public string room = "";
    }
}

public sealed class ChoreDispatcher : CustomDispatchHelper<ChoreDefine.PACK_CS_SWEEP>
{
    /// <summary>
    /// Shared by the whole process and also raised by the other test, so it is compared with an
    /// earlier reading, not with a fixed number.
    /// </summary>
    public static int Made;

    public List<string> Swept { get; } = new();

    public ChoreDispatcher() => Interlocked.Increment(ref Made);

    protected internal override bool OnInit() =>
        ExportFunctionFromEnum<ChoreDefine.ENUM_CS_>() && ExportClassFromEnum<ChoreDefine, ChoreDefine.ENUM_CS_>();

    /// <summary>
    /// Has no direct caller; it is reached through the binding made in OnInit. The result 7 is
    /// arbitrary but distinct, so the test can tell that execute passes it on.
    /// </summary>
    private int onCS_SWEEP(ChoreDefine.PACK_CS_SWEEP message)
    {
        Swept.Add(message.room);
        return 7;
    }
}

public class DispatchHelperExtrasTests
{
    [Fact]
    public void A_custom_message_calls_its_handler_with_the_data_alone()
    {
        var dispatcher = new ChoreDispatcher();
        Assert.True(dispatcher.Init());
        var entry = dispatcher.TryGetMessageDispatch(4)!;
        Assert.Equal(typeof(ChoreDefine.PACK_CS_SWEEP), entry.messageType);
        var message = dispatcher.AllocMessage(entry.dispatcher, new ChoreDefine.PACK_CS_SWEEP { room = "hall" });
        Assert.IsType<CustomMessage<ChoreDefine.PACK_CS_SWEEP>>(message);
        Assert.Null(message.Session);
        Assert.Equal(7, message.execute());
        Assert.Equal("hall", Assert.Single(dispatcher.Swept));
    }

    [Fact]
    public void The_second_collection_makes_one_instance_per_type_and_refuses_non_dispatchers()
    {
        var collection = new DispatchExportorCollection(LogManager.Current);
        int before = Volatile.Read(ref ChoreDispatcher.Made);
        var first = collection.Get(typeof(ChoreDispatcher));
        Assert.Same(first, collection.Get(typeof(ChoreDispatcher)));
        // Adding a type that is already present reports success but must not construct a second
        // dispatcher, which the counter confirms next.
        Assert.True(collection.Add(typeof(ChoreDispatcher)));
        Assert.Equal(before + 1, Volatile.Read(ref ChoreDispatcher.Made));

        Assert.False(collection.Add(typeof(string)));
        Assert.Null(collection.Get(typeof(string)));
        // Instances are shared within one collection only. This check builds another dispatcher,
        // so it has to follow the comparison of the counter.
        Assert.NotSame(first, new DispatchExportorCollection(LogManager.Current).Get(typeof(ChoreDispatcher)));
    }
}
