/*
 * Reads a number from a variable of another player. Both getters ask OnGetPlayer, which subclasses
 * override, and give 0 when it returns null, as it does here, or when value_Name_Get is null.
 */
using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>Names another trigger player and one of its variables; this base names none.</summary>
public class _TQTRG_PLAYER_ID_Bhv
{
    public int tag_int;
    public string? tag_str;
    public int value_Type_Get;
    public string? value_Name_Get;

    public virtual TQTrgPlayer_Bhv? OnGetPlayer(TQTrgAction_Bhv action) => null;

    public int GetValue_Int(TQTrgAction_Bhv action) =>
        OnGetPlayer(action) is { } player && value_Name_Get is not null ? player.GetJVal_INT(value_Name_Get) : 0;

    public float GetValue_Float(TQTrgAction_Bhv action) =>
        OnGetPlayer(action) is { } player && value_Name_Get is not null ? player.GetJVal_FLOAT(value_Name_Get) : 0f;
}
