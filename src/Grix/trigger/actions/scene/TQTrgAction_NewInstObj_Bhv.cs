/*
 * Spawns instCount copies of go_Prf when played. OnAction calls NewInst once per copy, and each
 * call picks its own position, so copies in a random box or sphere get separate draws. A count of
 * zero or less makes nothing.
 */
using System.Numerics;
using Grix.Engine.Physics;
using Grix.Engine.Scene;
using Grix.Foundation.Pool;
using Grix.Foundation.Util;
using Grix.Trigger.Core;

namespace Grix.Trigger.Actions.Scene;

/// <summary>Makes a number of copies of a template at a point, a random point of a box or sphere, or the player.</summary>
public class TQTrgAction_NewInstObj_Bhv : TQTrgAction_Default_Bhv
{
    public bool use_TQObjPool = true;
    public int instCount = 1;
    public SceneObject? go_Prf;
    public Transform? par_obj;
    public bool pos_selfPlayer;
    public Transform? tr_pos;
    public BoxCollider? pos_Random_Box;
    public SphereCollider? pos_Random_Sphere;

    public override void OnAction()
    {
        for (var i = 0; i < instCount; i++) NewInst();
    }

    public SceneObject? NewInst()
    {
        Vector3 position;
        // The first source that is set wins: fixed point, box, sphere, then the player if asked
        // for; with none of them the origin is used.
        if (tr_pos is not null) position = tr_pos.Position;
        else if (pos_Random_Box is not null) position = TQ_Cood.Random_BoxBound(pos_Random_Box, pos_Random_Box.SceneObject);
        else if (pos_Random_Sphere is not null) position = TQ_Cood.Random_SphereBound(pos_Random_Sphere.Radius, pos_Random_Sphere.SceneObject);
        else if (pos_selfPlayer && self_Player is not null) position = self_Player.Transform.Position;
        else position = Vector3.Zero;
        if (go_Prf is null) return null;
        var inst = use_TQObjPool ? TQPool.GetNewInst(go_Prf) : SceneObject.Instantiate(go_Prf);
        if (inst is null) return null;
        if (par_obj is not null)
        {
            // Under a parent the chosen position is written as a local one; without a parent it is
            // a world position.
            inst.Transform.SetParent(par_obj, false);
            inst.Transform.LocalPosition = position;
        }
        else
        {
            inst.Transform.Position = position;
        }

        return inst;
    }
}
