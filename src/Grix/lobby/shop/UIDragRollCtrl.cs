using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Lobby.Shop;

/// <summary>Hands the drags of its object to the carousel above it.</summary>
public sealed class UIDragRollCtrl : UiBehaviour
{
    public UIRollMainCtrl? rollMainCtrl;

    protected override void Awake() => rollMainCtrl ??= SceneObject.GetComponentInParent<UIRollMainCtrl>();

    protected override void OnUiDragStart() => rollMainCtrl?.OnDragStartEx();

    protected override void OnUiDrag(System.Numerics.Vector2 delta) => rollMainCtrl?.OnDragEx();

    protected override void OnUiDragEnd() => rollMainCtrl?.OnDragEndEx();
}
