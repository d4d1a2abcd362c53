using Grix.Engine.Scene;
using Grix.Trigger.Tutorial.Records;

namespace Grix.Trigger.Tutorial.Actions;

/// <summary>Shows or hides a mark over the board (its tile list is kept but not read).</summary>
public sealed class Grix_TQTrgAction_ShowTileLineMark : Grix_TQTrgAction_Tutorial
{
    public bool show;
    public SceneObject? go_Mark;
    public List<_TILE_COOD> list_tileCood = new();

    public override void OnAction() => go_Mark?.SetActive(show);
}
