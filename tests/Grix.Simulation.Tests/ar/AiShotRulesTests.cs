using Grix.Ar;
using Grix.Protocol.Records.Room;

namespace Grix.Simulation.Tests.Ar;

public sealed class AiShotRulesTests
{
    /// <summary>
    /// A board drawn row by row from the top: '.' neither side's, 'A' painted by the AI, 'P' by the player;
    /// 'p' a player unit on an unpainted tile, 'a' an AI unit on an AI tile.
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
        // The worked case: first unpainted index 4, player unit at index 5 → index 3, tile (1, 1).
        { "player unit next to the first unpainted tile", new[] { "A.", "A.", ".p", "..", ".." }, 30000, true, 1, 1 },
        // A player unit far from the first unpainted tile, behind an AI unit: one before the AI unit.
        { "player unit behind an AI unit", new[] { "..", "..", "..", "a.", ".p" }, 30000, true, 1, 2 },
        { "nothing on the board: the first tile", new[] { "...", "...", "...", "...", "..." }, 30000, true, 0, 0 },
        { "player painted tiles count as unpainted", new[] { "PA", "AA", "AA", "AA", "AA" }, 30000, true, 0, 0 },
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

    [Theory]
    [InlineData(0, 0, -1, false, 0, 0)]
    [InlineData(1, 2, -2, true, 1, 1)]
    [InlineData(1, 4, 1, false, 0, 5)]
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
