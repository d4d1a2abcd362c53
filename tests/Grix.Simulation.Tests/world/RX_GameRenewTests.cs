/*
 * Verifies that a used world, once reset and renewed, cannot be told from a new one. Play drives a
 * fixed script of throws, ball columns and honey use and takes a digest of the world after every
 * tick, so two runs match only if every frame does. Renew holds the order of calls for reuse:
 * Reset, the new room, Renew with the new size, then the teams.
 */
using Grix.Simulation.Board;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.World;

/// <summary>A world kept from one match and renewed for the next plays that match as a new world does.</summary>
public class RX_GameRenewTests
{
    /// <summary>
    /// The users differ from the 101 and 202 of the first match, so a user number left over from it
    /// would show.
    /// </summary>
    private static readonly Grix.Protocol.Records.Room.NetRoom NextRoom = SimFixtures.Room((505, 1, 1), (606, 2, 1));

    /// <summary>A match with creatures of both sides, paint, balls on the board and one carried.</summary>
    private static List<ulong> Play(RX_Game game, long user0, long user1, int frames)
    {
        game.noCheck_EndFrame = true;
        int rows = game.m_sTBRow.GetLength(0);
        // The ball columns are set by formula and wrapped to the board's width, so that both
        // worlds get the same valid columns: on 5 columns, row 7 gets 7 % 5 = 2.
        for (int i = 0; i < rows; i++)
        {
            game.m_sTBRow[i, 0] = i % game.tileMap.colCount;
            game.m_sTBRow[i, 1] = (rows - 1 - i) % game.tileMap.colCount;
        }
        var digests = new List<ulong>();
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame % 7 == 0) SimFixtures.Place(game, user0, frame % 2 == 0 ? SimFixtures.Walker : SimFixtures.Tank, frame % game.tileMap.colCount, game.tileMap.rowCount - 1);
            if (frame % 9 == 0) SimFixtures.Place(game, user1, SimFixtures.Archer, (frame + 2) % game.tileMap.colCount, 0);
            if (frame == 30) game.FindPlayer(user0)!.UseHoney(2);
            SimFixtures.Tick(game);
            digests.Add(RX_WorldDigest.Of(game, withHoney: true));
        }
        return digests;
    }

    private static void Renew(RX_Game game, int cols, int rows)
    {
        game.Reset();
        game.netRoom = NextRoom;
        game.Renew(false, cols, rows);
        SimFixtures.SetTeams(game, NextRoom, 1);
    }

    /// <summary>
    /// The next match is played on 5 by 7, so the cases cover an unchanged size and a board that
    /// shrinks in columns, rows or both.
    /// </summary>
    [Theory]
    [InlineData(5, 7)]
    [InlineData(6, 8)]
    [InlineData(5, 8)]
    [InlineData(6, 7)]
    public void A_renewed_world_plays_every_frame_as_a_new_one(int lastCols, int lastRows)
    {
        var kept = SimFixtures.World(cols: lastCols, rows: lastRows);
        Play(kept, 101, 202, 120);
        // At least one ball must have been caught in the first match, or the later check that none
        // is caught would prove nothing.
        Assert.Contains(kept.m_touchBallCreater!.m_touchBall, b => !b!.IsNotCatch());
        Renew(kept, 5, 7);

        // Each user takes a kept team, renewed: the user, the side, fresh honey, no creatures.
        Assert.Equal(new long[] { 505, 606 }, kept.teamList.Select(t => t.playerList.Single().m_nUserNo));
        Assert.Equal(new long[] { 505, 606 }, kept.teamList.Select(t => t.m_gamePlayUserNo));
        Assert.Equal(new[] { 0, 1 }, kept.teamList.Select(t => t.playerList[0].teamNum));
        Assert.All(kept.teamList, t => Assert.Equal(RX_Def.START_HONEY_GAGE, t.playerList[0].GetHoney()));
        Assert.All(kept.teamList, t => Assert.Empty(t.playerList[0].unitList));
        Assert.All(kept.teamList, t => Assert.True(t.playerList[0].isUpdate));
        Assert.Equal((5, 7), (kept.tileMap.colCount, kept.tileMap.rowCount));
        Assert.All(kept.m_touchBallCreater!.m_touchBall, b => Assert.True(b!.IsNotCatch()));

        var fresh = SimFixtures.World(NextRoom);
        Assert.Equal(Play(fresh, 505, 606, 150), Play(kept, 505, 606, 150));
    }

    [Fact]
    public void A_map_of_no_tiles_has_no_path_and_a_negative_size_is_none()
    {
        var map = new RX_TileMap();
        map.Init(0, 0);
        Assert.Null(map.GetTile(0, 0));
        map.Init(3, 2);
        // The map has tiles before this call, so the null below shows that renewing drops them.
        // Negative sizes count as 0.
        map.Renew(-2, -1);
        Assert.Equal((0, 0), (map.colCount, map.rowCount));
        Assert.Null(map.GetTile(0, 0));
    }
}
