using System.Text.Json;
using System.Text.Json.Serialization;
using Grix.Simulation.Board;

namespace Grix.Simulation.Driver;

/// <summary>
/// Writes a team as its numbers and players only: the players' object lists point back into the world, which has
/// no text form. Reading is not needed (snapshots are loaded as objects).
/// </summary>
internal sealed class RX_PlayTeamJsonConverter : JsonConverter<RX_PlayTeam>
{
    public override RX_PlayTeam Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("teams are not read from text");

    public override void Write(Utf8JsonWriter writer, RX_PlayTeam value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("teamNum", value.teamNum);
        writer.WriteNumber("m_gamePlayUserNo", value.m_gamePlayUserNo);
        writer.WriteStartArray("playerList");
        foreach (var player in value.playerList)
        {
            writer.WriteStartObject();
            writer.WriteNumber("m_nUserNo", player.m_nUserNo);
            writer.WriteNumber("teamNum", player.teamNum);
            writer.WriteNumber("honey", player.GetHoney());
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
