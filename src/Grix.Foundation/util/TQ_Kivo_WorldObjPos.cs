/*
 * Keeps a UI element over a world object: Set_Trans places it at once, and Update places it again
 * each frame.
 */
using System.Numerics;
using Grix.Engine.Scene;

namespace Grix.Foundation.Util;

/// <summary>A UI element that follows a world object on the screen.</summary>
public sealed class TQ_Kivo_WorldObjPos : Component
{
    public Transform? tr_worldObj;
    public Vector3 offsetWorld;

    public void Set_Trans(Transform? tr)
    {
        tr_worldObj = tr;
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        // Without a target the element stays where it last stood.
        if (!tr_worldObj.IsPresent()) return;
        var uiWorld = TQ_Kivo.WorldToUICood(tr_worldObj!.Position + offsetWorld);
        var parent = Transform.Parent;
        // The point is in world space, so it is converted for the parent; without a parent, local
        // and world space are the same.
        Transform.LocalPosition = parent is null ? uiWorld : parent.InverseTransformPoint(uiWorld);
    }
}
