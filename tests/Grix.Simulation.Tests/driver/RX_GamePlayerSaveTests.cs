/*
 * Checks the ways a match is saved and run again without its clock: a snapshot object, a JSON file
 * and code dumps in two languages. Saving reads the driver's saveEventList and the world's touch
 * ball table; loading puts the events into curEventQueue, and Loop_SaveGame then ticks to the end
 * inside one call. The remaining tests cover two other ways of ticking: RX_GameRePlayer, which
 * turns frame times into ticks, and RX_CodeSaveGamePlay, which starts a match from events queued
 * in code.
 */
using Grix.Simulation.Driver;
using static Grix.Testing.MatchFixture;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

public class RX_GamePlayerSaveTests
{
    [Fact]
    public void Flattening_the_touch_ball_table_goes_row_after_row_and_back()
    {
        var data = new RX_GameSaveData();
        for (int i = 0; i < 5; i++)
        {
            // Row i holds 2i + 1 and 2i + 2, so a flat array that reads 1 to 10 proves the order:
            // the two columns of a row stay together.
            data.m_sTBRow[i, 0] = 2 * i + 1;
            data.m_sTBRow[i, 1] = 2 * i + 2;
        }
        data.ToTempTBRow();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, data.m_sTempTBRow);

        var back = new RX_GameSaveData();
        // Only the flat array is handed over, so the equal table below must have been rebuilt from
        // it.
        data.m_sTempTBRow.CopyTo(back.m_sTempTBRow, 0);
        back.ToTBRow();
        Assert.Equal(data.m_sTBRow, back.m_sTBRow);
    }

    [Fact]
    public void Code_dumps_without_saved_events_start_with_the_touch_ball_lines()
    {
        var runner = new MatchRunner();
        runner.Game.m_sTBRow[0, 1] = 4;
        foreach (bool csharp in new[] { true, false })
        {
            var lines = runner.Driver.BuildCodeDump(csharp).Split('\n');
            Assert.Equal("GetGame().m_sTBRow[0, 0] = 0;", lines[0]);
            Assert.Equal("GetGame().m_sTBRow[0, 1] = 4;", lines[1]);
            Assert.Equal("curFrame : 0", lines[10]);
            Assert.Equal("gamePlayer.SetGameTotalFrame(900);", lines[11]);
        }
    }

    [Fact]
    public void Code_dumps_list_each_saved_event_with_its_queueing_line()
    {
        var runner = new MatchRunner();
        runner.Driver.saveEventList.Add(Throw(3, 40, User1, 2, 1, 6) with { m_gameObjectType = 3 });

        var csharp = runner.Driver.BuildCodeDump(true).Split('\n');
        // One event takes eleven lines: the declaration, eight fields, the queueing line and an
        // empty one. These come before the touch ball lines.
        Assert.Equal(new[]
        {
            "RX_EventInfo eventInfo_0;", "eventInfo_0.frame = 40;", "eventInfo_0.playerIndex = 1001;",
            "eventInfo_0.grixIndex = 2;", "eventInfo_0.unitId = 102;", "eventInfo_0.levelIndex = 3;",
            "eventInfo_0.spawnTileX = 1;", "eventInfo_0.spawnTileY = 6;", "eventInfo_0.gameObjectType = WAR_ITEM;",
            "gamePlayer.curEventQueue.Add(eventInfo_0);", "",
        }, csharp.Take(11));
        Assert.Contains("tempPlayer1.m_nUserNo = 1002;", csharp);
        // The queueing line has the same position in both languages; only its wording differs.
        Assert.Equal("eventQueue.push(eventInfo_0);", runner.Driver.BuildCodeDump(false).Split('\n')[9]);
    }

    [Fact]
    public void The_json_save_lands_in_the_save_folder_and_a_missing_folder_writes_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("grix-save-");
        try
        {
            var runner = new MatchRunner();
            // The folder is joined to the file name as it stands, so it needs its closing slash.
            runner.Driver.saveFolder = folder.FullName + "/";
            // A fixed tick value makes the file name predictable.
            runner.Driver.saveTicks = () => 638000000000000000;
            runner.Driver.saveEventList.Add(Throw(3, 40, User1, 2, 1, 6));

            var path = runner.Driver.SaveToJsonTextFile();
            Assert.Equal(folder.FullName + "/638000000000000000_Json.txt", path);
            var text = File.ReadAllText(path!);
            Assert.Contains("\"m_serverIndex\": 3", text);
            Assert.Contains("\"m_sTempTBRow\"", text);
            Assert.Contains("\"m_gamePlayUserNo\": 1002", text);
            Assert.EndsWith("\n", text);

            Assert.EndsWith("/ 638000000000000000_Cpp.txt", runner.Driver.SaveToCppCodeTextFile());

            using var capture = new LogCapture();
            runner.Driver.saveFolder = folder.FullName + "/missing/";
            // A failed write answers null and logs the reason; the exception does not reach the
            // caller.
            Assert.Null(runner.Driver.SaveToCSharpCodeTextFile());
            Assert.True(capture.Contains("match save: cannot write"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void A_loaded_snapshot_runs_to_the_end_of_the_match_without_a_clock()
    {
        var source = new MatchRunner();
        source.Driver.saveEventList.AddRange(Events(gap: 60));
        source.Game.m_sTBRow[2, 0] = 3;
        var data = source.Driver.CreateSaveData();

        var runner = new MatchRunner();
        using (new LogCapture()) runner.Driver.Load(data);
        Assert.Equal(3, runner.Game.m_sTBRow[2, 0]);
        Assert.Equal(data.eventInfoList.Count, runner.Driver.curEventQueue.Count);

        // No timer or engine frame is involved: the loop ticks until the world ends and clears
        // isPlaying before it returns.
        runner.Driver.Loop_SaveGame();
        Assert.True(runner.Game.isGameEnd);
        Assert.False(runner.Driver.isPlaying);
        Assert.True(runner.Game.createUnitIndex > data.eventInfoList.Count);
    }

    [Fact]
    public void A_world_that_never_ends_stops_the_save_loop_after_its_frames()
    {
        var runner = new MatchRunner();
        runner.Game.noCheck_EndFrame = true;
        using var capture = new LogCapture();
        runner.Driver.Loop_SaveGame();
        // With the end check off, the loop's own limit has to stop it, two ticks past the 900
        // frames.
        Assert.Equal(902, runner.Game.curFrame);
        Assert.True(capture.Contains("did not end by itself"));
    }

    [Theory]
    [InlineData(new[] { 1.3, 0.0 }, new[] { 5, 1 }, 0.1)]
    [InlineData(new[] { 0.25 }, new[] { 1 }, 0.05)]
    [InlineData(new[] { 0.1, 0.05 }, new[] { 0, 0 }, 0.15)]
    public void The_frame_time_stepper_runs_at_most_five_ticks_per_engine_frame(double[] deltas, int[] ticks,
        double left)
    {
        // The time source answers 0, so time comes only from the deltas handed to Step.
        var runner = new MatchRunner(create: (services, context) => new RX_GameRePlayer(services, context, () => 0f));
        var player = (RX_GameRePlayer)runner.Driver;
        player.isPlaying = true;
        for (int i = 0; i < deltas.Length; i++)
        {
            long before = runner.Game.curFrame;
            // A tick costs 0.2 seconds. 1.3 pays for five and leaves 0.3, because the cap holds
            // the sixth back; the next call, with a delta of 0, runs that one and leaves 0.1.
            player.Step(deltas[i]);
            Assert.Equal(ticks[i], runner.Game.curFrame - before);
        }
        // Compared to four decimals, since repeated subtraction of 0.2 is not exact in binary.
        Assert.Equal(left, player.curTime, 4);
    }
}

public class RX_CodeSaveGamePlayTests
{
    [Fact]
    public void A_code_built_match_runs_to_its_end_inside_one_call()
    {
        var runner = new MatchRunner();
        var tool = new RX_CodeSaveGamePlay { gamePlayer = runner.Driver };
        // User 0 is one of the two players that StartGame sets up. The event is queued first
        // because the match is over when that call returns.
        runner.Driver.curEventQueue.Add(Throw(1, 5, 0, 0, 2, 6));

        tool.StartGame();

        // One walker of team 0 paints the path until the two-player room's 30-tile rule ends the match.
        Assert.True(runner.Game.isGameEnd);
        Assert.Equal(30, runner.Game.GetScore(0));
        Assert.Equal(new long[] { 0, 1 }, runner.Game.teamList.Select(t => (long)t.playerList[0].m_nUserNo));
        // After a single walker the index already reads 2, so it is not a plain count of the units
        // made.
        Assert.Equal(2, runner.Game.createUnitIndex);
    }
}
