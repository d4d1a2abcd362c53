using Grix.Trigger.Core.Plain;

namespace Grix.Trigger.Args.Plain;

/// <summary>Names a plain trigger player and one of its variables: the action's own player, or one by tag.</summary>
public class _TQTRG_PLAYER_ID
{
    public int tag_int;
    public string? tag_str;
    public int value_Type_Get;
    public string? value_Name_Get;

    public virtual TQTrgPlayer? OnGetPlayer(TQTrgAction action)
    {
        if (tag_int == 0 && string.IsNullOrEmpty(tag_str)) return action.GetPlayerSelf();
        if (tag_int > 0) return TQTrg.GetPlayer(tag_int);
        return string.IsNullOrEmpty(tag_str) ? null : TQTrg.GetPlayer(tag_str);
    }

    public int GetValue_Int(TQTrgAction action) =>
        OnGetPlayer(action) is { } player && value_Name_Get is not null ? player.GetVal_INT(value_Name_Get) : 0;

    public float GetValue_Float(TQTrgAction action) =>
        OnGetPlayer(action) is { } player && value_Name_Get is not null ? player.GetVal_FLOAT(value_Name_Get) : 0f;
}
