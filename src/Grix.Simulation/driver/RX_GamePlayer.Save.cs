/*
 * Turns a match into developer save files and restores one from a snapshot. CreateSaveData gathers
 * the event list, table, teams and room, which SaveToJsonTextFile serializes; the two code savers
 * instead print the live match as source text through BuildCodeDump. All three hand their text to
 * WriteSaveFile, which needs a save store. Load puts a snapshot's events into the pending queue
 * and its other data into the world, but leaves the world's current frame alone. Loop_SaveGame
 * then needs no timer: it steps the world in a plain loop.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Grix.Engine.Logging;
using Grix.Protocol.Records.Room;
using Grix.Simulation.Objects;

namespace Grix.Simulation.Driver;

public partial class RX_GamePlayer
{
    public const string DefaultSaveFolder = "./Assets/RX_Game/Save/";

    /// <summary>Where the developer save files go; the folder must exist.</summary>
    public string saveFolder = DefaultSaveFolder;

    /// <summary>Source of the file names' time stamp (local time in 100 ns ticks); the save store's clock unless set.</summary>
    public Func<long> saveTicks;

    private static readonly JsonSerializerOptions PrettyJson = CreateJsonOptions(true);
    private static readonly JsonSerializerOptions CompactJson = CreateJsonOptions(false);

    private static JsonSerializerOptions CreateJsonOptions(bool indented)
    {
        // The serializer skips public fields unless IncludeFields is set, and IgnoreCycles writes
        // null for a reference back to a parent object instead of throwing.
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            IncludeFields = true,
            ReferenceHandler = ReferenceHandler.IgnoreCycles,
        };
        options.Converters.Add(new RX_PlayTeamJsonConverter());
        return options;
    }

    /// <summary>
    /// The lists are new but the teams and the room are the live objects, so a snapshot kept while
    /// ticks run on changes with the match.
    /// </summary>
    public RX_GameSaveData CreateSaveData()
    {
        var data = new RX_GameSaveData
        {
            playFrame = game.curFrame,
            playNetRoom = game.netRoom,
        };
        // Saves saveEventList, not the pending curEventQueue; Load feeds these same events to the
        // pending queue.
        data.eventInfoList.AddRange(saveEventList);
        for (int i = 0; i < RX_GameSaveData.TBRowCount; i++)
        {
            data.m_sTBRow[i, 0] = game.m_sTBRow[i, 0];
            data.m_sTBRow[i, 1] = game.m_sTBRow[i, 1];
        }
        // Runs once the table is filled; Load calls the opposite step, ToTBRow, before it reads
        // the table back.
        data.ToTempTBRow();
        data.teamList.AddRange(game.teamList);
        return data;
    }

    /// <summary>Writes the snapshot as pretty JSON; returns the file's path, or null when it could not be written.</summary>
    public string? SaveToJsonTextFile()
    {
        string text;
        try
        {
            text = JsonSerializer.Serialize(CreateSaveData(), PrettyJson);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Exception(e, "match save");
            return null;
        }
        // The path is plain concatenation, so saveFolder must end with a separator.
        return WriteSaveFile(saveFolder + saveTicks() + "_Json.txt", text + "\n");
    }

    public string? SaveToCSharpCodeTextFile() =>
        WriteSaveFile(saveFolder + saveTicks() + "_CSharp.txt", BuildCodeDump(true));

    public string? SaveToCppCodeTextFile() =>
        WriteSaveFile(saveFolder + " " + saveTicks() + "_Cpp.txt", BuildCodeDump(false));

    /// <summary>
    /// Both dialects share the events, the table and the frame lines; only the C# dump goes on to
    /// the teams and a room template.
    /// </summary>
    internal string BuildCodeDump(bool csharp)
    {
        var sb = new StringBuilder();
        for (int n = 0; n < saveEventList.Count; n++)
        {
            var e = saveEventList[n];
            string name = "eventInfo_" + n;
            sb.Append("RX_EventInfo ").Append(name).Append(';').Append('\n');
            Field(sb, name, ".frame = ", e.frame.ToString());
            Field(sb, name, ".playerIndex = ", e.playerIndex.ToString());
            Field(sb, name, ".grixIndex = ", e.grixIndex.ToString());
            Field(sb, name, ".unitId = ", e.unitId.ToString());
            Field(sb, name, ".levelIndex = ", e.levelIndex.ToString());
            Field(sb, name, ".spawnTileX = ", e.spawnTileX.ToString());
            Field(sb, name, ".spawnTileY = ", e.spawnTileY.ToString());
            // The cast prints the enum member's name, such as UNIT; a value without a member
            // prints as its number.
            Field(sb, name, ".gameObjectType = ", ((RX_GameObject.GAME_OBJECT_TYPE)e.m_gameObjectType).ToString());
            sb.Append(csharp ? "gamePlayer.curEventQueue.Add(" + name + ");" : "eventQueue.push(" + name + ");")
                .Append('\n');
            sb.Append('\n');
        }
        for (int i = 0; i < RX_GameSaveData.TBRowCount; i++)
        {
            sb.Append("GetGame().m_sTBRow[").Append(i).Append(", 0] = ").Append(game.m_sTBRow[i, 0]).Append(";\n");
            sb.Append("GetGame().m_sTBRow[").Append(i).Append(", 1] = ").Append(game.m_sTBRow[i, 1]).Append(";\n");
        }
        sb.Append("curFrame : ").Append(game.curFrame).Append('\n');
        sb.Append("gamePlayer.SetGameTotalFrame(").Append(game.totalFrame).Append(");\n");
        if (!csharp) return sb.ToString();

        for (int t = 0; t < 2; t++)
        {
            // Two team blocks are written whatever the world holds: a missing team or an empty
            // player list gives user number 0. Only the first player of a team is dumped.
            var team = t < game.teamList.Count ? game.teamList[t] : null;
            var first = team is { playerList.Count: > 0 } ? team.playerList[0] : null;
            sb.Append("RX_PlayTeam tempTeam").Append(t).Append(" = gamePlayer.GetGame().teamList[").Append(t).Append("];\n");
            sb.Append("tempTeam").Append(t).Append(".teamNum = ").Append(t).Append(";\n");
            sb.Append("tempTeam").Append(t).Append(".m_gamePlayUserNo = ").Append(team?.m_gamePlayUserNo ?? 0).Append(";\n");
            sb.Append("RX_Player tempPlayer").Append(t).Append(" = tempTeam").Append(t).Append(".playerList[0];\n");
            sb.Append("tempPlayer").Append(t).Append(".m_nUserNo = ").Append(first?.m_nUserNo ?? 0).Append(";\n");
            sb.Append("tempPlayer").Append(t).Append(".teamNum = ").Append(t).Append(";\n");
            sb.Append("tempPlayer").Append(t).Append(".Init();\n");
        }
        // A blank room with three new users in each list, not the match's own room. If it cannot
        // be serialized, the rest of the dump is still returned.
        var template = new NetRoom();
        for (int i = 0; i < 3; i++)
        {
            template.m_matchUserList.Add(new NetGameUser());
            template.m_roomUserList.Add(new NetGameUser());
        }
        sb.Append("\n\n");
        try
        {
            sb.Append(JsonSerializer.Serialize(template, CompactJson));
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            Log.Exception(e, "match save room template");
        }
        sb.Append("\n\n");
        return sb.ToString();
    }

    /// <summary>
    /// Appends one assignment, for example "eventInfo_0.frame = 12;".
    /// </summary>
    private static void Field(StringBuilder sb, string name, string field, string value) =>
        sb.Append(name).Append(field).Append(value).Append(';').Append('\n');

    /// <summary>
    /// Returns null after logging when there is no store or the write fails with an I/O or access
    /// error; other exceptions reach the caller.
    /// </summary>
    private string? WriteSaveFile(string path, string text)
    {
        if (_services.SaveStore is not { } store)
        {
            Log.Error("match save: no save store for " + path);
            return null;
        }
        try
        {
            store.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("match save: cannot write " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Restores the queue, touch-ball table, teams and room of a snapshot.</summary>
    public void Load(RX_GameSaveData saveData)
    {
        curEventQueue.Clear();
        // Goes through EnqueueEventInfo, so a repeated server index is logged and left out, and
        // frames are checked against the world's present frame.
        foreach (var e in saveData.eventInfoList) EnqueueEventInfo(e);
        saveData.ToTBRow();
        for (int i = 0; i < RX_GameSaveData.TBRowCount; i++)
        {
            game.m_sTBRow[i, 0] = saveData.m_sTBRow[i, 0];
            game.m_sTBRow[i, 1] = saveData.m_sTBRow[i, 1];
        }
        // The world's team list is fixed for its life; the snapshot's teams take its place.
        if (!ReferenceEquals(game.teamList, saveData.teamList))
        {
            // The reference check above matters: if both were one list, Clear would empty the
            // source before the copy.
            game.teamList.Clear();
            game.teamList.AddRange(saveData.teamList);
        }
        game.MarkUnitListsChanged();
        game.netRoom = saveData.playNetRoom;
    }

    /// <summary>Runs ticks until the world ends (at least one), with no clock.</summary>
    public void Loop_SaveGame()
    {
        // A world that never ends by itself (end check off) stops after its frame count instead of hanging.
        long limit = Math.Max(1, game.totalFrame + 2);
        // With totalFrame 300 the limit is 302 ticks; a negative total still allows one.
        long ticks = 0;
        do
        {
            totalTime += TickSeconds;
            if (!game.isGameEnd) ProcessEventQueue();
            // Events are applied before the step, so a spawn due this frame is in the world when
            // it advances.
            StepWorld(ticks);
            // Counts the tick just run; a match that ends exactly on the limit leaves through the
            // loop condition without the warning.
            if (++ticks >= limit && !game.isGameEnd)
            {
                Log.Warning("Loop_SaveGame: the match did not end by itself after " + ticks + " ticks; stopped");
                break;
            }
        } while (!game.isGameEnd);
        isPlaying = false;
    }
}
