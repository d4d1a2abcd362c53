/*
 * Checks the text a driver writes when it saves a match: a JSON snapshot and two code dumps.
 * Saving builds a runner whose services carry an in-memory store, the driver writes through that
 * store, and the tests read the text back from its Files by path. Because the store's clock is
 * fixed, the file names are known in advance. The dumps are compared line by line at fixed
 * positions, so adding or moving an output line means adjusting the indices here.
 */
using System.Text.Json;
using Grix.Simulation.Driver;
using Grix.Testing;
using static Grix.Testing.MatchFixture;

namespace Grix.Simulation.Tests.Driver;

/// <summary>What the developer save files say about a match: the JSON snapshot and the two code dumps.</summary>
public class MatchSaveTextTests
{
    /// <summary>
    /// Keeps each file in memory under its full path; a second save to the same path replaces the
    /// first. The constant LocalTicks puts 42 into the file names.
    /// </summary>
    private sealed class MemoryStore : IRX_SaveStore
    {
        public readonly Dictionary<string, string> Files = new();
        public long LocalTicks => 42;
        public void WriteAllText(string path, string text) => Files[path] = text;
    }

    /// <summary>
    /// Builds a new services object that shares every role with the given one except the save
    /// store, which may be null to test a driver that has nowhere to save.
    /// </summary>
    private static RX_DriverServices WithStore(RX_DriverServices s, IRX_SaveStore? store) => new()
    {
        Timer = s.Timer, GameClock = s.GameClock, Match = s.Match, Scene = s.Scene, Hud = s.Hud, SaveStore = store,
    };

    private static (MatchRunner runner, MemoryStore store) Saving()
    {
        var store = new MemoryStore();
        var runner = new MatchRunner(create: (services, context) => new RX_GamePlayer(WithStore(services, store), context));
        // The folder is joined to the file name as it stands, so it has to bring its own slash.
        runner.Driver.saveFolder = "saves/";
        return (runner, store);
    }

    [Fact]
    public void The_json_snapshot_holds_the_frame_the_flattened_table_the_events_and_each_team_with_its_players()
    {
        var (runner, store) = Saving();
        runner.StartOnline(offset: 1);
        for (int i = 0; i < 8; i++) runner.Step();
        // Each team gets a different honey value, so players written under the wrong team would be
        // noticed.
        runner.Game.teamList[0].playerList[0].SetHoney(7, 31000);
        runner.Game.teamList[1].playerList[0].SetHoney(7, 47000);
        for (int i = 0; i < 5; i++)
        {
            // Each cell names its own place: row 2 holds 21 and 22, which must appear at positions
            // 4 and 5 of the flattened table. Swapped rows or columns would change the sequence.
            runner.Game.m_sTBRow[i, 0] = 10 * i + 1;
            runner.Game.m_sTBRow[i, 1] = 10 * i + 2;
        }
        runner.Driver.saveEventList.Add(Throw(3, 40, User1, 2, 1, 6));
        runner.Driver.saveEventList.Add(Throw(4, 44, User2, 1, 3, 0));

        // The time stamp comes from the save store's clock unless the caller set another.
        Assert.Equal("saves/42_Json.txt", runner.Driver.SaveToJsonTextFile());
        using var json = JsonDocument.Parse(store.Files["saves/42_Json.txt"]);
        var root = json.RootElement;

        Assert.Equal(runner.Game.curFrame, root.GetProperty("playFrame").GetInt64());
        Assert.Equal(new[] { 1, 2, 11, 12, 21, 22, 31, 32, 41, 42 },
            root.GetProperty("m_sTempTBRow").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(new long[] { 3, 4 },
            root.GetProperty("eventInfoList").EnumerateArray().Select(e => e.GetProperty("m_serverIndex").GetInt64()));
        Assert.Equal(2, root.GetProperty("playNetRoom").GetProperty("m_matchUserList").GetArrayLength());

        var teams = root.GetProperty("teamList").EnumerateArray().Select(t => (
            team: t.GetProperty("teamNum").GetInt32(),
            user: t.GetProperty("m_gamePlayUserNo").GetInt64(),
            players: t.GetProperty("playerList").EnumerateArray().Select(p => (
                p.GetProperty("m_nUserNo").GetInt64(), p.GetProperty("teamNum").GetInt32(),
                p.GetProperty("honey").GetInt64())).ToArray())).ToArray();
        Assert.Equal(2, teams.Length);
        Assert.Equal((0, User1), (teams[0].team, teams[0].user));
        Assert.Equal(new[] { (User1, 0, 31000L) }, teams[0].players);
        Assert.Equal((1, User2), (teams[1].team, teams[1].user));
        Assert.Equal(new[] { (User2, 1, 47000L) }, teams[1].players);
        // A team is written as its numbers and players only; its object lists point back into the world.
        Assert.Equal(new[] { "teamNum", "m_gamePlayUserNo", "playerList" },
            root.GetProperty("teamList")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "m_nUserNo", "teamNum", "honey" },
            root.GetProperty("teamList")[0].GetProperty("playerList")[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_snapshot_is_not_read_back_from_its_text()
    {
        var (runner, store) = Saving();
        runner.Driver.SaveToJsonTextFile();
        // System.Text.Json passes over public fields unless told otherwise. With fields included
        // and the team converter registered, reading still ends in NotSupportedException, so the
        // snapshot text serves for inspection only.
        var options = new JsonSerializerOptions { IncludeFields = true };
        options.Converters.Add(new RX_PlayTeamJsonConverter());
        Assert.Throws<NotSupportedException>(() =>
            JsonSerializer.Deserialize<RX_GameSaveData>(store.Files["saves/42_Json.txt"], options));
    }

    [Fact]
    public void The_first_dump_sets_up_both_teams_and_ends_with_a_room_template_the_second_stops_at_the_frames()
    {
        var (runner, store) = Saving();
        runner.StartOnline(offset: 1);
        // Four steps with an offset of 1 leave the world at frame 3, the number expected in the
        // curFrame line below.
        for (int i = 0; i < 4; i++) runner.Step();

        Assert.Equal("saves/42_CSharp.txt", runner.Driver.SaveToCSharpCodeTextFile());
        Assert.Equal("saves/ 42_Cpp.txt", runner.Driver.SaveToCppCodeTextFile());
        var csharp = store.Files["saves/42_CSharp.txt"].Split('\n');
        var cpp = store.Files["saves/ 42_Cpp.txt"].Split('\n');

        Assert.Equal("curFrame : 3", csharp[10]);
        Assert.Equal("gamePlayer.SetGameTotalFrame(900);", csharp[11]);
        // Sixteen lines follow the header: seven for each of the two teams, then two blank ones.
        // That puts the room template at index 28.
        Assert.Equal(new[]
        {
            "RX_PlayTeam tempTeam0 = gamePlayer.GetGame().teamList[0];", "tempTeam0.teamNum = 0;",
            "tempTeam0.m_gamePlayUserNo = 1001;", "RX_Player tempPlayer0 = tempTeam0.playerList[0];",
            "tempPlayer0.m_nUserNo = 1001;", "tempPlayer0.teamNum = 0;", "tempPlayer0.Init();",
            "RX_PlayTeam tempTeam1 = gamePlayer.GetGame().teamList[1];", "tempTeam1.teamNum = 1;",
            "tempTeam1.m_gamePlayUserNo = 1002;", "RX_Player tempPlayer1 = tempTeam1.playerList[0];",
            "tempPlayer1.m_nUserNo = 1002;", "tempPlayer1.teamNum = 1;", "tempPlayer1.Init();",
            "", "",
        }, csharp.Skip(12).Take(16));
        using (var template = JsonDocument.Parse(csharp[28]))
        {
            // The template lists three users although the match has two; the third entry carries
            // user number 0.
            Assert.Equal(3, template.RootElement.GetProperty("m_matchUserList").GetArrayLength());
            Assert.Equal(3, template.RootElement.GetProperty("m_roomUserList").GetArrayLength());
            Assert.Equal(0, template.RootElement.GetProperty("m_matchUserList")[2].GetProperty("m_nUserNo").GetInt64());
        }
        Assert.Equal(new[] { "", "" }, csharp.Skip(29));
        // The second dump equals the first twelve lines of the first, and the added empty string
        // is what Split yields after the final line break.
        Assert.Equal(csharp.Take(12).Append(""), cpp);
    }

    [Fact]
    public void A_dump_of_a_world_short_of_teams_or_players_writes_zeros_for_them()
    {
        var (runner, store) = Saving();
        // Covers both shortages at once: team 1 is missing altogether, while team 0 remains
        // without a player. Team 0 therefore keeps its own user number 1001 and only its player
        // becomes 0, whereas team 1 gets 0 for both.
        runner.Game.teamList.RemoveAt(1);
        runner.Game.teamList[0].playerList.Clear();

        runner.Driver.SaveToCSharpCodeTextFile();
        var lines = store.Files["saves/42_CSharp.txt"].Split('\n');

        Assert.Contains("tempTeam0.m_gamePlayUserNo = 1001;", lines);
        Assert.Contains("tempPlayer0.m_nUserNo = 0;", lines);
        Assert.Contains("tempTeam1.m_gamePlayUserNo = 0;", lines);
        Assert.Contains("tempPlayer1.m_nUserNo = 0;", lines);
    }

    [Fact]
    public void Without_a_save_store_nothing_is_written_and_the_log_says_why()
    {
        var runner = new MatchRunner(create: (services, context) => new RX_GamePlayer(WithStore(services, null), context));
        // With no store there is no store clock, so the stamp 7 comes from this delegate. The
        // folder is left unset, which is why the logged path starts with DefaultSaveFolder.
        runner.Driver.saveTicks = () => 7;
        using var capture = new LogCapture();
        Assert.Null(runner.Driver.SaveToJsonTextFile());
        Assert.True(capture.Contains("match save: no save store for " + RX_GamePlayer.DefaultSaveFolder + "7_Json.txt"));
    }
}
