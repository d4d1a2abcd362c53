/*
 * Checks which player an id selector resolves to: the action's own when the integer is 0 and the
 * text is null or empty, otherwise none. Without a player the numeric reads return 0 instead of
 * throwing.
 */
using Grix.Trigger.Args.Plain;
using Grix.Trigger.Core.Plain;

namespace Grix.Tests.Trigger.Args;

public class _TQTRG_PLAYER_IDTests
{
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(0, "", true)]
    [InlineData(3, "", false)]
    [InlineData(3, "other", false)]
    [InlineData(0, "other", false)]
    [InlineData(-1, "", false)]
    public void OnlyAnEmptyIdNamesTheActionsOwnPlayerAsNoLookupIsInstalled(int tagInt, string? tagStr, bool self)
    {
        var player = new TQTrgPlayer();
        player.json["hp"] = "7";
        var unit = new TQTrgUnit();
        // Empty names return the new player's default layer and mode; AddUnit there links the unit
        // back to the player.
        player.Find_TrgLayer("")!.Find_TrgMode("")!.AddUnit(unit);
        var action = new TQTrgAction { par_trgUnit = unit };
        var id = new _TQTRG_PLAYER_ID { tag_int = tagInt, tag_str = tagStr, value_Name_Get = "hp" };

        Assert.Same(self ? player : null, id.OnGetPlayer(action));
        Assert.Equal(self ? 7 : 0, id.GetValue_Int(action));
        Assert.Equal(self ? 7f : 0f, id.GetValue_Float(action));
    }
}
