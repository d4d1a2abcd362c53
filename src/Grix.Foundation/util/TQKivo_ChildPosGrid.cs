using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Foundation.Util;

/// <summary>Snaps a UI object's x position to a grid, at once or with the spring motion.</summary>
public sealed class TQKivo_ChildPosGrid : Component
{
    public Transform? tr_Obj;
    public int grid_size;
    public bool springMove;
    public float min;
    public float max;

    public void Init(Transform _tr) => tr_Obj = _tr;

    /// <summary>Rounds x to the nearest multiple of the grid, a half step away from zero.</summary>
    public void Move_Grid_X()
    {
        if (tr_Obj is null || grid_size < 2) return;
        var g = grid_size;
        var local = tr_Obj.LocalPosition;
        var x = (int)local.X;
        var q = x / g;
        var r = x % g;
        var b = r / (g / 2);
        var target = new Vector3(g * (q + b), local.Y, local.Z);
        if (springMove) UiSpringPanel.Begin(tr_Obj.SceneObject, target, 8f);
        else tr_Obj.LocalPosition = target;
    }
}
