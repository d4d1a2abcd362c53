namespace Grix.Trigger.Tutorial;

/// <summary>Names a lobby control in a script; it does nothing when played.</summary>
public sealed class Grix_TQTrgAction_SelUIObj : TQTrgAction_Default_Bhv
{
    public static readonly List<Grix.Engine.Scene.SceneObject> st_list_SelObj = new();

    public ZV_TUTO_UI_SEL_OBJ sel_obj;
    public int idx;
}
