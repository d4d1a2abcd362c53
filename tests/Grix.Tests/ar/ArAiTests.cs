/*
 * Runs whole AR matches without a scene to check when the AI uses items and where it throws.
 * ArFixture supplies a started match of three boards, and time passes only through Update calls
 * with a fixed step. The item timer belongs to the match and is shared by its boards, whereas
 * throws and items end up in the event queue of the board they are meant for.
 */
using Grix.Protocol.Records.Room;

namespace Grix.Tests.Ar;

public sealed class ArAiTests
{
    [Fact]
    public void Three_opponents_run_the_shared_item_timer_past_75_after_about_25_seconds()
    {
        var match = ArFixture.Started();
        // With the item slots emptied, no board can use an item, so nothing interrupts the timer
        // on its way up.
        foreach (var board in match.gameRoofList) Array.Clear(board.AiCopy!.m_usDeckItem);
        float engine = 0f;
        // The three boards add to one timer: 3 x 0.1 = 0.3 per update, so 75 is reached after
        // about 250 updates, or 25 seconds. The limit of 60 ends the loop if the timer stands
        // still.
        while (match.m_currentItemShotTime <= 75f && engine < 60f)
        {
            match.Update(0.1f);
            engine += 0.1f;
        }
        Assert.InRange(engine, 24.8f, 25.3f);
        // No item could be used: the timer runs on.
        match.Update(0.1f);
        Assert.True(match.m_currentItemShotTime > 75f);
    }

    [Fact]
    public void No_item_is_used_once_the_board_has_played_150_seconds()
    {
        var match = ArFixture.Started();
        while (match.GetGameRoof(0).GameTime < 150f) match.Update(0.2f);
        // Puts the timer well past the 75 that items wait for, so time played is what holds them
        // back. It reads exactly 100 after another 4 seconds, so it has stopped counting as well.
        match.m_currentItemShotTime = 100f;
        int before = match.ShotControl.m_spawnServerIndex;
        var items = new List<ushort>();
        foreach (var board in match.gameRoofList)
            board.gamePlayer.SetCB_OnCreateUnitGameingItem((_, _, _, _, id, _, _, _) => { items.Add(id); return null; });
        for (int i = 0; i < 20; i++) match.Update(0.2f);
        Assert.Equal(100f, match.m_currentItemShotTime);
        Assert.True(match.ShotControl.m_spawnServerIndex >= before);
        Assert.Empty(items);
    }

    [Fact]
    public void An_item_deck_of_one_id_always_uses_that_id_at_the_AIs_first_unit()
    {
        var match = ArFixture.Started();
        var board = match.GetGameRoof(1);
        var ai = board.aiCtrl!;
        match.ShotControl.Shot(1, ArFixture.Ai, 1, 2, new NetBattleDeck(1, 101));
        for (int i = 0; i < 15; i++) board.Update(0.2f);
        // The position is discarded. The call is made before the AI's grid is read, and the next
        // check confirms that the thrown unit is listed there.
        ai.GetShotPos(out _, out _);
        Assert.Contains(ai.Grid.Units, u => u.Ai);
        // A slot holding 0 is no item and must not be chosen. Five uses in a row make it likely
        // that a pick among all three slots would be noticed.
        ai.gameUser.m_usDeckItem[0] = 505;
        ai.gameUser.m_usDeckItem[1] = 0;
        ai.gameUser.m_usDeckItem[2] = 0;
        for (int i = 0; i < 5; i++) Assert.True(ai.AiUseItem());
        var queued = ArFixture.Queued(board).Where(e => e.m_gameObjectType == 3).ToList();
        Assert.Equal(5, queued.Count);
        Assert.All(queued, e => Assert.Equal((ushort)505, e.unitId));
        // The constant true is compared with the unit's Ai flag, so this checks both the tile and
        // that the first unit in the grid is the AI's own.
        Assert.All(queued, e => Assert.Equal(ai.Grid.Units[0], (e.spawnTileX, e.spawnTileY, true)));
    }

    [Fact]
    public void A_rich_AI_throws_at_the_first_tile_it_has_not_painted_and_spends_its_honey_on_board_0()
    {
        var match = ArFixture.Started();
        // A negative use adds honey. It makes the AI able to afford its cards, which the count of
        // four usable ones depends on.
        match.GetPlayer(ArFixture.Ai)!.UseHoney(-5);
        var ai = match.GetGameRoof(2).aiCtrl!;
        Assert.True(ai.GetShotPos(out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        long honey = match.GetAIHoney();
        var usable = ai.FindUsableDeckList();
        Assert.Equal(4, usable.Count);
        ai.ThrowAIUnit();
        var e = Assert.Single(ArFixture.Queued(match.GetGameRoof(2)));
        Assert.Equal((ArFixture.Ai, (ushort)0, (ushort)0), (e.playerIndex, e.spawnTileX, e.spawnTileY));
        Assert.True(match.GetAIHoney() < honey);
        // The AI's one hand moved on: the thrown card went to the back of its queue.
        Assert.Equal(e.unitId, match.m_netUserAI!.m_battleDeckList[^1].m_nID);
    }
}
