/*
 * Checks the two stores that file match records by frame: one keeps each value in arrival order,
 * the other also drops a repeated server index. Bad keys are logged rather than thrown, so the
 * tests read the captured log beside the stored values.
 */
using Grix.Simulation.Driver;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class GameFrameDataTests
{
    [Fact]
    public void LastFrameIsAcceptedAndOneBeyondIsLoggedAndDropped()
    {
        using var log = new LogCapture();
        // A size of 901 allows keys 0 to 900. Writing 901 or -1 is dropped, and reading 901 gives
        // null with a message of its own.
        var store = new GameFrameData<GamePointInfo>(901);
        store.Set(900, new GamePointInfo { m_paintTileCount0 = 3 });
        store.Set(901, new GamePointInfo { m_paintTileCount0 = 4 });
        store.Set(-1, new GamePointInfo());
        Assert.Equal(3, store[900]!.Single().m_paintTileCount0);
        Assert.True(log.Contains("GameFrameData<GamePointInfo>잘못된 key값 입력 key901"));
        Assert.True(log.Contains("잘못된 key값 입력 key-1"));
        Assert.Null(store[901]);
        Assert.True(log.Contains("GameFrameData<GamePointInfo>잘못된 프레임키값을 입력하였습니다.901"));
    }

    [Fact]
    public void ValuesOfOneFrameKeepArrivalOrderAndResetEmptiesExistingLists()
    {
        using var log = new LogCapture();
        var store = new GameFrameData<GameHoneyInfo>(10);
        store.Set(4, new GameHoneyInfo { userNo = 2, nextHoney = 50000 });
        store.Set(4, new GameHoneyInfo { userNo = 1, nextHoney = 70000 });
        Assert.Equal(new long[] { 2, 1 }, store[4]!.Select(h => h.userNo));
        Assert.Null(store[5]);

        // Reset empties the list of frame 4 but keeps it, while frame 5, never written, stays
        // null.
        store.Reset();
        Assert.NotNull(store[4]);
        Assert.Empty(store[4]!);
        Assert.Null(store[5]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void DictionaryStoreKeepsFirstValueOfAServerIndex()
    {
        using var log = new LogCapture();
        var store = new GameFrameDataDic<GamePointInfo>(5);
        Assert.False(store.IsReciveValue(2));
        store.Set(7, 2, new GamePointInfo { totalTileCount = 1 });
        store.Set(7, 2, new GamePointInfo { totalTileCount = 2 });
        store.Set(8, 2, new GamePointInfo { totalTileCount = 3 });
        // Index 7 arrives twice and keeps its first value, 1; index 8 adds 3.
        Assert.Equal(new[] { 1, 3 }, store[2]!.Select(p => p.totalTileCount));
        Assert.True(log.Contains("중복된 프레임 정보입니다."));
        Assert.False(store.IsCheckFrame(5));
        Assert.False(store.IsReciveValue(5));
        Assert.True(log.Contains("잘못된 프레임키값을 입력하였습니다.5"));
    }
}
