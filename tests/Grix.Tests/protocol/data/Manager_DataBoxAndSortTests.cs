/*
 * Checks how Manager_Data runs box timers, names box sprites, schedules and cancels the
 * notification of an opening box, and sorts cards and item definitions. The box tests start from
 * Store, which fixes the clock at Now, keeps preferences in memory and records notification calls.
 * The card sorting tests start from SortStore, which fills in card definitions, and then Sorted,
 * which adds owned cards in a given order, sorts them and returns their ids. Cards and boxes hold
 * only an id, so their behaviour depends on a definition being found for it.
 */
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Protocol.Support;

namespace Grix.Tests.Protocol.Data;

public class Manager_DataBoxAndSortTests
{
    /// <summary>
    /// Records calls as text instead of scheduling anything. The first id handed out is 41, because
    /// the counter is raised before it is returned. Title and text are left out of the record, so
    /// their wording is not tested.
    /// </summary>
    private sealed class RecordingNotifications : ILocalNotifications
    {
        private int _next = 40;
        public List<string> Calls { get; } = new();
        public int NewId() => ++_next;
        public void Schedule(int id, string title, string text, int delaySeconds) => Calls.Add($"schedule {id} {delaySeconds}");
        public void Cancel(int id) => Calls.Add($"cancel {id}");
    }

    private static readonly DateTime Now = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// Defines box ids 901 to 912 for kinds 1 to 12, each with a wait of 3 hours. Any other id,
    /// such as 1, stands for a box without a definition.
    /// </summary>
    private static (Manager_Data Data, RecordingNotifications Notes) Store()
    {
        // Now has no time zone kind, so it can be paired with a zero offset on any machine; a
        // local time would throw where the zone is not UTC.
        var clock = new ManualClock { Wall = new DateTimeOffset(Now, TimeSpan.Zero) };
        var notes = new RecordingNotifications();
        var data = new Manager_Data(new MemoryPrefsStore(), notes, clock: clock);
        for (byte kind = 1; kind <= 12; kind++)
            data.m_codeBombList.Add(new NetCodeBomb { m_usID = (ushort)(900 + kind), m_byKind = kind, m_byWaitTime = 3 });
        return (data, notes);
    }

    private static NetBomb Bomb(long index, byte kind, byte state, DateTime started) =>
        new() { m_nIndex = index, m_usID = (ushort)(900 + kind), m_byState = state, m_dateTime = new NetDateTime(started) };

    /// <summary>
    /// A row gives the boxes held, then the expected index of the running battle box and of the
    /// running ar box, 0 meaning none. With a 3-hour wait, a box started an hour ago still runs,
    /// while one started exactly 3 hours ago has run out. In the row of mixed kinds, kind 2 is
    /// found as ar, and kinds 8 and 1 must not be taken for battle boxes.
    /// </summary>
    public static TheoryData<string, NetBomb[], long, long> Timers => new()
    {
        { "running battle box", new[] { Bomb(5, 4, 1, Now.AddHours(-1)) }, 5, 0 },
        { "locked box is not running", new[] { Bomb(5, 4, 0, Now.AddHours(-1)) }, 0, 0 },
        { "timer already ran out", new[] { Bomb(5, 4, 1, Now.AddHours(-3)) }, 0, 0 },
        { "first running box wins", new[] { Bomb(5, 3, 1, Now), Bomb(6, 7, 1, Now) }, 5, 0 },
        { "ar kinds are kept apart", new[] { Bomb(5, 2, 1, Now), Bomb(6, 8, 1, Now), Bomb(7, 1, 1, Now) }, 0, 5 },
        { "box without definition", new[] { new NetBomb { m_nIndex = 9, m_usID = 1, m_byState = 1, m_dateTime = new NetDateTime(Now) } }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void RunningBoxTimers(string name, NetBomb[] bombs, long battle, long ar)
    {
        var (data, _) = Store();
        data.m_User.m_bombList.AddRange(bombs);
        Assert.True((battle, ar) == (data.GetBaTimerBomb(), data.GetArTimerBomb()), name);
    }

    [Theory]
    [InlineData(1, "Icon_Item_Bomb_Green")]
    [InlineData(2, "Icon_Item_Bomb_Pink")]
    [InlineData(3, "Icon_Item_Bomb_Orange")]
    [InlineData(4, "Icon_Item_Bomb_Red")]
    [InlineData(5, "Icon_Item_Bomb_Blue")]
    [InlineData(6, "Icon_Item_Bomb_White")]
    [InlineData(7, "Icon_Item_Bomb_Black")]
    [InlineData(8, "Icon_Item_Bomb_ARred")]
    [InlineData(9, "Icon_Item_Magic_Boom")]
    [InlineData(12, "Icon_Item_Magic_Boom")]
    [InlineData(0, "")]
    [InlineData(13, "")]
    public void BoxSprites(byte kind, string sprite)
    {
        var (data, _) = Store();
        Assert.Equal(sprite, Manager_Data.GetBombSpriteNameByKind(kind));
        // Looking up by id goes through the definitions, which exist only for kinds 1 to 12, so 0
        // and 13 are tested by kind alone. An id without a definition gives an empty name.
        if (kind is >= 1 and <= 12) Assert.Equal(sprite, data.GetBombSpriteName((ushort)(900 + kind)));
        Assert.Equal("", data.GetBombSpriteName(1));
    }

    [Fact]
    public void BoxTimerSchedulesOneNotificationPerBox()
    {
        var (data, notes) = Store();
        var bomb = Bomb(5, 4, 0, new DateTime(2000, 1, 1));
        data.m_User.m_bombList.Add(bomb);

        data.SetBombOpenTimer(5, Now);
        // Starting the same box again moves its start time a minute on but must not schedule a
        // second notification. The one scheduled is due after 3 × 3600 = 10800 seconds, and its id
        // stays in the preferences under the box index.
        data.SetBombOpenTimer(5, Now.AddMinutes(1));

        Assert.Equal(1, bomb.m_byState);
        Assert.Equal(Now.AddMinutes(1), bomb.m_dateTime.GetDateTime());
        Assert.Equal(new[] { "schedule 41 10800" }, notes.Calls);
        Assert.Equal(41, data.Prefs.GetInt("GRIX_OPEN_MESSAGE_5", 0));
    }

    [Fact]
    public void BoxTimerForAMissingBoxOrDefinitionSchedulesNothing()
    {
        var (data, notes) = Store();
        // No box 5 is held, so this call finds nothing to start. Box 6 exists without a
        // definition: it is still marked as running, but with no wait time known nothing is
        // scheduled.
        data.SetBombOpenTimer(5, Now);
        var orphan = new NetBomb { m_nIndex = 6, m_usID = 1 };
        data.m_User.m_bombList.Add(orphan);
        data.SetBombOpenTimer(6, Now);
        Assert.Equal(1, orphan.m_byState);
        Assert.Empty(notes.Calls);
    }

    [Fact]
    public void OpeningABoxCancelsItsNotificationAndKeepsTheKey()
    {
        var (data, notes) = Store();
        data.m_User.m_bombList.Add(Bomb(5, 4, 1, Now));
        // Stands for an earlier SetBombOpenTimer call, which stores the notification id under this
        // key. Opening the box reads the id to cancel it and leaves the key in place.
        data.Prefs.SetInt("GRIX_OPEN_MESSAGE_5", 41);

        data.SetBombOpenReward(new NetBombOpenReward { m_nBombIndex = 5, m_nGold = 30 });

        Assert.Equal(new[] { "cancel 41" }, notes.Calls);
        Assert.Empty(data.m_User.m_bombList);
        Assert.Equal(30, data.m_User.m_nGold);
        Assert.True(data.Prefs.HasKey("GRIX_OPEN_MESSAGE_5"));
    }

    private static Manager_Data SortStore(params (ushort Id, byte Canvas, byte Class, ushort Speed, byte MoveKind, byte Kind, ushort Baby)[] codes)
    {
        var data = new Manager_Data();
        foreach (var c in codes)
            data.m_codeGrixList.Add(new NetCodeGrix
            {
                m_usID = c.Id, m_byCanvas = c.Canvas, m_byClass = c.Class, m_usMoveSpeed = c.Speed,
                m_byMoveKind = c.MoveKind, m_byGrixKind = c.Kind, m_usBabyID = c.Baby,
            });
        return data;
    }

    /// <summary>
    /// The ids are given in the order the cards are held before sorting, so ties can be told from
    /// an order merely left alone. Cards are added to the store's list, so a second call on one
    /// store would sort the earlier cards too.
    /// </summary>
    private static ushort[] Sorted(Manager_Data data, int criterion, params ushort[] ids)
    {
        foreach (var id in ids) data.m_User.m_grixList.Add(new NetGrix { m_nID = id, m_nIndex = id * 10 });
        data.SortGrix(criterion);
        return data.m_User.m_grixList.Select(c => c.m_nID).ToArray();
    }

    [Fact]
    public void SortByTierThenClassThenId()
    {
        // Canvas is compared first: card 1 has the lowest class but canvas 2, so it comes last.
        // Cards 3 and 4 tie on canvas and class, and the lower id leads although 4 was held first.
        var data = SortStore((1, 2, 1, 0, 0, 1, 0), (2, 1, 3, 0, 0, 1, 0), (3, 1, 2, 0, 0, 1, 0), (4, 1, 2, 0, 0, 1, 0));
        Assert.Equal(new ushort[] { 3, 4, 2, 1 }, Sorted(data, 1, 1, 4, 2, 3));
    }

    [Fact]
    public void SortByMoveKindDescendingPutsEqualKindsInAscendingId()
    {
        var data = SortStore((1, 1, 1, 0, 2, 1, 0), (2, 1, 1, 0, 5, 1, 0), (3, 1, 1, 0, 2, 1, 0));
        // Card 2 leads with move kind 5. Cards 1 and 3 share kind 2 and come out by id, though 3
        // was held before 1.
        Assert.Equal(new ushort[] { 2, 1, 3 }, Sorted(data, 5, 3, 1, 2));
    }

    [Fact]
    public void SortBySpeedComparesTheBabyFormOfKindThreeCards()
    {
        // Card 2 is kind 3: it sorts by its baby form 9's speed (1), ahead of card 1 (speed 5).
        var data = SortStore((1, 1, 1, 5, 0, 1, 0), (2, 1, 1, 50, 0, 3, 9), (9, 1, 1, 1, 0, 2, 0));
        // By its own speed of 50 card 2 would come last. Form 9 needs only a definition; the
        // player does not hold it.
        Assert.Equal(new ushort[] { 2, 1 }, Sorted(data, 3, 1, 2));
    }

    [Fact]
    public void UnknownCriterionAndMissingDefinitionsKeepTheOrder()
    {
        var data = SortStore((1, 3, 1, 0, 0, 1, 0), (2, 1, 1, 0, 0, 1, 0));
        // Criterion 1 would swap these two, since card 1 has canvas 3 and card 2 has canvas 1;
        // criterion 9 leaves them alone.
        Assert.Equal(new ushort[] { 1, 2 }, Sorted(data, 9, 1, 2));
        var missing = SortStore((2, 1, 1, 0, 0, 1, 0));
        // Card 7 has no definition to compare, so it keeps its place ahead of card 2 and the sort
        // does not throw.
        Assert.Equal(new ushort[] { 7, 2 }, Sorted(missing, 1, 7, 2));
    }

    [Fact]
    public void ItemDefinitionsSortByKind()
    {
        var data = new Manager_Data();
        foreach (var (id, kind) in new[] { (1, 3), (2, 1), (3, 2), (4, 1) })
            data.m_codeItemList.Add(new NetCodeItem { m_usID = (ushort)id, m_byKind = (byte)kind });
        data.SortItemCode();
        // Only kinds are compared, so the order of items 2 and 4, both of kind 1, is left open.
        Assert.Equal(new[] { 1, 1, 2, 3 }, data.m_codeItemList.Select(c => (int)c.m_byKind));
    }
}
