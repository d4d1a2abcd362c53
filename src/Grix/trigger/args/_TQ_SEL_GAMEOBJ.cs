using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Foundation.Core;
using Grix.Trigger.Core;

namespace Grix.Trigger.Args;

/// <summary>How an action names the object it works on: fixed, by name, by engine tag, class-wide, or its player's selection.</summary>
public sealed class _TQ_SEL_GAMEOBJ
{
    private static readonly HostLocal<SceneObject?> Static = new(() => null);

    public SceneObject? go_this;
    public string? find_name;
    public string? find_tag;
    public bool cur_sel_ActPlayer;
    public bool save_curSel;
    public bool static_select;

    /// <summary>The class-wide selected object (one per engine).</summary>
    public static SceneObject? go_static
    {
        get => Static.Value;
        set => Static.Value = value;
    }

    public static void SetGameObj_State(SceneObject? go) => go_static = go;

    public SceneObject? GetGameObj(TQTrgAction_Bhv action)
    {
        if (static_select) return go_static;
        var player = action.par_actPlayer;
        SceneObject? result;
        if (go_this is not null) result = go_this;
        else if (!string.IsNullOrEmpty(find_name)) result = EngineHost.RequireCurrent().Find(find_name);
        else if (!string.IsNullOrEmpty(find_tag)) result = EngineHost.RequireCurrent().FindWithTag(find_tag);
        else if (cur_sel_ActPlayer) result = player?.go_curSelect;
        else result = null;
        if (save_curSel && player is not null) player.go_curSelect = result;
        return result;
    }
}
