using Grix.Protocol.Records.Room;
using Grix.Simulation.Ar;

namespace Grix.Simulation.Tests.Ar;

public sealed class AiShotRulesTests
{
    /// <summary>
    /// A board drawn row by row from the top: '.' neither side's, 'A' painted by the AI, 'P' by the player;
    /// 'p' a player unit on an unpainted tile, 'q' one on an AI tile, 'a' an AI unit on an AI tile.
    /// </summary>
    private static AiTileGrid Board(params string[] rows)
    {
        var grid = new AiTileGrid(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                int i = grid.Index(x, y);
                switch (rows[y][x])
                {
                    case 'A': grid.States[i] = AiTileState.Ai; break;
                    case 'P': grid.States[i] = AiTileState.Player; break;
                    case 'p': grid.PlayerUnits[i] = true; break;
                    case 'q': grid.States[i] = AiTileState.Ai; grid.PlayerUnits[i] = true; break;
                    case 'a': grid.States[i] = AiTileState.Ai; grid.AiUnits[i] = true; break;
                }
            }
        return grid;
    }

    public static TheoryData<string, string[], long, bool, int, int> Cases => new()
    {
        // Rich: the first tile, column by column, that the AI has not painted.
        { "rich, first unpainted in column order", new[] { "A.", "A.", "..", "..", ".." }, 90000, true, 0, 2 },
        { "rich, every tile painted aims at the corner", new[] { "AA", "AA", "AA", "AA", "AA" }, 90000, true, 0, 0 },
        // Not rich and more than 90 % painted: holds back.
        { "poor and over 90 % painted", new[] { "AAA", "AAA", "AAA", "AAA", "AA." }, 80000, false, 0, 0 },
        { "poor and 90 % painted still throws", new[] { "AA", "AA", "AA", "AA", "A." }, 80000, true, 1, 4 },
        // The worked case: first unpainted index 4, player unit at index 5 → index 3, tile (1, 1).
        { "player unit next to the first unpainted tile", new[] { "A.", "A.", ".p", "..", ".." }, 30000, true, 1, 1 },
        // A player unit far from the first unpainted tile, behind an AI unit: one before the AI unit.
        { "player unit behind an AI unit", new[] { "..", "..", "..", "a.", ".p" }, 30000, true, 1, 2 },
        { "nothing on the board: the first tile", new[] { "...", "...", "...", "...", "..." }, 30000, true, 0, 0 },
        { "player painted tiles count as unpainted", new[] { "PA", "AA", "AA", "AA", "AA" }, 30000, true, 0, 0 },
        // A player unit far from the first unpainted tile and no AI unit to stand before: the first unpainted tile.
        { "player unit far off, no AI unit", new[] { "A.", "A.", "..", "..", ".p" }, 30000, true, 0, 2 },
        // The first player unit in column order counts, not a later one next to the first unpainted tile.
        { "the first player unit in column order", new[] { "A.", "A.", ".p", "..", "p." }, 30000, true, 0, 2 },
        { "the first player unit on the first tile", new[] { "q.", "A.", ".p", "..", ".." }, 30000, true, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_target_follows_the_board(string what, string[] rows, long honey, bool throws, int x, int y)
    {
        bool chosen = AiShotRules.GetShotPos(Board(rows), honey, out int tx, out int ty);
        Assert.True(throws == chosen, what);
        if (throws) Assert.True((x, y) == (tx, ty), $"{what}: ({tx}, {ty})");
    }

    [Fact]
    public void Usable_cards_are_the_first_four_hand_cards_at_most_one_honey_dearer_than_held()
    {
        var hand = new[]
        {
            new NetBattleDeck(1, 101), new NetBattleDeck(2, 401), new NetBattleDeck(3, 501), new NetBattleDeck(1, 109), new NetBattleDeck(1, 102),
        };
        var costs = new Dictionary<ushort, int> { [101] = 2, [401] = 5, [109] = 4, [102] = 1 };
        var usable = AiShotRules.FindUsableDeckList(hand, 30000, c => costs.GetValueOrDefault(c.m_nID));
        Assert.Equal(new ushort[] { 101, 109 }, usable.Select(c => c.m_nID));
        Assert.Empty(AiShotRules.FindUsableDeckList(hand, 0, c => costs.GetValueOrDefault(c.m_nID) + 2));
    }

    [Fact]
    public void Friends_are_usable_an_empty_slot_costs_nothing_and_a_kept_list_holds_only_this_hand()
    {
        // A short hand; the friend within reach; the empty slot and the item priced high by a look-up that knows no kinds.
        var hand = new[] { new NetBattleDeck(2, 402), new NetBattleDeck(0, 0), new NetBattleDeck(3, 503) };
        var kept = new List<NetBattleDeck> { new NetBattleDeck(1, 101) };
        AiShotRules.FindUsableDeckList(hand, 20000, c => c.m_nKind == 2 ? 3 : 99, kept);
        Assert.Equal(new[] { ((byte)2, (ushort)402), ((byte)0, (ushort)0) }, kept.Select(c => (c.m_nKind, c.m_nID)));
    }

    [Theory]
    // (x, y) and the compared tile: before it in row order is an earlier row, or the same row further left.
    [InlineData(1, 2, 1, 1, true)]
    [InlineData(1, 2, 2, 1, true)]
    [InlineData(1, 2, 0, 2, true)]
    [InlineData(1, 2, 1, 2, false)]
    [InlineData(1, 2, 2, 2, false)]
    [InlineData(1, 2, 0, 3, false)]
    public void A_tile_is_in_front_when_it_comes_earlier_in_row_order(int x, int y, int cx, int cy, bool front)
    {
        Assert.Equal(front, AiShotRules.IsFrontPos(x, y, cx, cy));
    }

    [Theory]
    [InlineData(0, 0, -1, false, 0, 0)]
    [InlineData(1, 2, -2, true, 1, 1)]
    [InlineData(1, 4, 1, false, 0, 5)]
    [InlineData(0, 1, -2, true, 0, 0)]
    public void The_next_tile_walks_linear_indices(int x, int y, int step, bool on, int nx, int ny)
    {
        var grid = new AiTileGrid(2, 5);
        Assert.Equal(on, AiShotRules.GetNextPos(grid, x, y, step, out int gx, out int gy));
        if (step > -1 || on) Assert.Equal((nx, ny), (gx, gy));
    }

    [Fact]
    public void Items_aim_by_apply_target_at_the_first_unit_in_spawn_order()
    {
        var grid = new AiTileGrid(3, 5);
        grid.Units.Add((2, 4, false));
        grid.Units.Add((1, 3, true));
        grid.Units.Add((0, 1, false));
        Assert.True(AiShotRules.GetItemPos(grid, 0, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        Assert.True(AiShotRules.GetItemPos(grid, 1, out x, out y));
        Assert.Equal((1, 3), (x, y));
        Assert.True(AiShotRules.GetItemPos(grid, 2, out x, out y));
        Assert.Equal((2, 4), (x, y));
        grid.Units.RemoveAt(1);
        Assert.False(AiShotRules.GetItemPos(grid, 1, out _, out _));
    }

    [Fact]
    public void The_item_timer_runs_only_in_the_first_150_seconds_and_is_due_past_75()
    {
        float timer = 0;
        int due = -1;
        for (int second = 1; second <= 200 && due < 0; second++)
            if (AiShotRules.ItemDue(ref timer, 1f, second)) due = second;
        Assert.Equal(76, due);
        timer = 74.5f;
        Assert.False(AiShotRules.ItemDue(ref timer, 1f, 150f));
        Assert.Equal(74.5f, timer);
    }
}
