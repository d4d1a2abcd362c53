using Grix.Trigger.Core;

namespace Grix.Trigger.Tutorial.Lobby;

/// <summary>Names a lobby control in a script; it does nothing when played.</summary>
public sealed class Grix_TQTrgAction_SelUIObj : TQTrgAction_Default_Bhv
{
    private static readonly Grix.Foundation.Core.HostLocal<List<Grix.Engine.Scene.SceneObject>> Selected = new(() => new());

    /// <summary>The controls this engine's scripts named.</summary>
    public static List<Grix.Engine.Scene.SceneObject> st_list_SelObj => Selected.Value;

    public ZV_TUTO_UI_SEL_OBJ sel_obj;
    public int idx;
}
