/*
 * Answers ray queries by scanning the engine's collider list, and turns overlaps into enter, stay
 * and exit calls on components. UpdateTriggers rebuilds the set of touching pairs and compares it
 * with the pairs remembered from earlier calls: lost pairs exit first, then new ones enter, then
 * the rest stay. Notify passes each event to both objects, and Tell calls the hooks. The
 * collections are fields reused between calls to avoid allocating, so their contents matter only
 * within one call, except for _contacts, which carries the touching pairs forward.
 */
using Grix.Engine.Core;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Physics;

/// <summary>
/// Ray tests over the live colliders, and contacts between them: trigger enter/stay/exit for pairs with a
/// trigger, collision enter/stay/exit for pairs of solids where one object listens for collisions.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly EngineHost _host;
    /// <summary>
    /// Pairs that have been told Enter and not yet Exit.
    /// </summary>
    private readonly HashSet<(Collider, Collider)> _contacts = new();
    private readonly HashSet<(Collider, Collider)> _current = new();
    private readonly List<(Collider, Collider)> _scratch = new();
    private readonly List<(Collider, Collider)> _stays = new();
    private readonly List<RaycastHit> _hits = new();
    /// <summary>
    /// Parallel to the collider list by index, as is _bounds; both are refilled before use, so
    /// replacing the arrays loses nothing.
    /// </summary>
    private bool[] _listens = new bool[16];
    private (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max)[] _bounds = new (System.Numerics.Vector3, System.Numerics.Vector3)[16];

    internal PhysicsWorld(EngineHost host) => _host = host;

    /// <summary>
    /// Makes room for <paramref name="colliders"/> live colliders and <paramref name="contacts"/> touching pairs at
    /// once, so a scene that knows its crowd (a full battle board) does not grow the contact sets mid-play.
    /// </summary>
    public void Reserve(int colliders, int contacts)
    {
        if (_listens.Length < colliders) _listens = new bool[colliders];
        if (_bounds.Length < colliders) _bounds = new (System.Numerics.Vector3, System.Numerics.Vector3)[colliders];
        _contacts.EnsureCapacity(contacts);
        _current.EnsureCapacity(contacts);
        _scratch.EnsureCapacity(contacts);
        _stays.EnsureCapacity(contacts);
    }

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = true)
    {
        RaycastHit? best = null;
        var colliders = _host.Lifecycle.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var hit = c.Raycast(ray, maxDistance);
            // The strict comparison keeps the earlier collider in the list when two hits are
            // equally far.
            if (hit is { } h && (best is null || h.Distance < best.Value.Distance)) best = h;
        }
        return best;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, bool hitTriggers = true)
    {
        _hits.Clear();
        var colliders = _host.Lifecycle.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(ray, maxDistance) is { } h) _hits.Add(h);
        }
        // List.Sort is not stable, so hits at equal distances come in no fixed order.
        _hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = _hits.ToArray();
        // The caller has its own array; clearing the buffer stops it from holding on to the
        // colliders.
        _hits.Clear();
        return result;
    }

    /// <summary>
    /// The mask has one bit per layer: layer 3 is accepted when the bit of value 8 is set.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    internal void UpdateTriggers()
    {
        var colliders = _host.Lifecycle.Colliders;
        // Grows to twice the need, so 20 colliders give 40 slots and a slowly growing scene does
        // not reallocate each time.
        if (_listens.Length < colliders.Count) _listens = new bool[colliders.Count * 2];
        var anyTrigger = false;
        var anyListener = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            anyTrigger |= colliders[i].IsTrigger;
            // A trigger never counts as a listener, since its pairs are reported through the
            // trigger hooks only.
            _listens[i] = !colliders[i].IsTrigger && ListensForCollisions(colliders[i]);
            anyListener |= _listens[i];
        }
        // Remembered contacts keep the update going even with no trigger or listener left, because
        // those pairs are still owed their Exit.
        if (!anyTrigger && !anyListener && _contacts.Count == 0) return;

        // Bounds once per collider per frame; only pairs with a trigger or a collision listener in them are tested.
        if (_bounds.Length < colliders.Count) _bounds = new (System.Numerics.Vector3, System.Numerics.Vector3)[colliders.Count * 2];
        for (var i = 0; i < colliders.Count; i++) _bounds[i] = colliders[i].WorldBounds();
        _current.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var a = colliders[i];
            if (!a.IsTrigger && !_listens[i]) continue;
            // Starts at 0, not i + 1, because a plain solid earlier in the list gets no row of its
            // own. With a plain solid at 1 and listeners at 2 and 3, row 2 meets 1 and 3, and row
            // 3 meets 1 but skips 2.
            for (var j = 0; j < colliders.Count; j++)
            {
                if (j == i) continue;
                var b = colliders[j];
                // A pair is met once: from its first trigger, or from its first listening solid when neither is a trigger.
                if (a.IsTrigger ? b.IsTrigger && j < i : b.IsTrigger || (_listens[j] && j < i)) continue;
                // Colliders on the same object never make contact with each other.
                if (ReferenceEquals(a.SceneObject, b.SceneObject)) continue;
                if (!Overlap(a, b, _bounds[i], _bounds[j])) continue;
                // Tuples compare in order, so the lower id goes first. The pair then keeps the
                // same key when the list order or the row that finds it changes, and gives no
                // false exit and enter.
                _current.Add(a.InstanceId < b.InstanceId ? (a, b) : (b, a));
            }
        }
        _scratch.Clear();
        foreach (var pair in _contacts)
        {
            // Ended pairs are gathered first, so hooks do not run while _contacts is being
            // enumerated.
            if (!_current.Contains(pair)) _scratch.Add(pair);
        }
        foreach (var (a, b) in _scratch)
        {
            _contacts.Remove((a, b));
            Notify(a, b, Contact.Exit);
        }
        _scratch.Clear();
        _stays.Clear();
        foreach (var pair in _current)
        {
            // Add returns false for a pair already known, which splits new contacts from
            // continuing ones. A pair therefore gets no Stay in the update that sends its Enter.
            if (_contacts.Add(pair)) _scratch.Add(pair);
            else _stays.Add(pair);
        }
        foreach (var (a, b) in _scratch) Notify(a, b, Contact.Enter);
        foreach (var (a, b) in _stays) Notify(a, b, Contact.Stay);
        _scratch.Clear();
        _stays.Clear();
    }

    private static bool ListensForCollisions(Collider c)
    {
        var components = c.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Live && components[i].TypeInfo.HasCollision) return true;
        }
        return false;
    }

    /// <summary>
    /// Two spheres are tested exactly; every other pairing compares world-axis bounds, so a turned
    /// box makes contact by its enclosing box rather than its faces.
    /// </summary>
    private static bool Overlap(Collider a, Collider b, (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) ab, (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) bb)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            var r = sa.WorldRadius + sb.WorldRadius;
            // Squared lengths avoid a root. Touching counts: radii of 0.5 and 0.5 with centres 1
            // apart give 1 <= 1.
            return System.Numerics.Vector3.DistanceSquared(sa.WorldCenter, sb.WorldCenter) <= r * r;
        }
        var (amin, amax) = ab;
        var (bmin, bmax) = bb;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    private enum Contact { Enter, Stay, Exit }

    private static void Notify(Collider a, Collider b, Contact contact)
    {
        // One trigger is enough to make it a trigger contact for both sides, so a solid's
        // components also get the trigger hooks.
        var trigger = a.IsTrigger || b.IsTrigger;
        Tell(a, b, contact, trigger);
        Tell(b, a, contact, trigger);
    }

    private static void Tell(Collider self, Collider other, Contact contact, bool trigger)
    {
        // A destroyed side hears nothing, but the other side is still told, so a hook can be
        // handed a destroyed collider.
        if (self.IsDestroyed) return;
        var components = self.SceneObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Live is checked just before each call because an earlier hook in this loop may have
            // changed it.
            if (!c.Live || !(trigger ? c.TypeInfo.HasTrigger : c.TypeInfo.HasCollision)) continue;
            // Called directly rather than through a hook delegate: a lambda over `other` would cost every touching
            // pair an allocation every frame.
            try
            {
                switch (contact, trigger)
                {
                    case (Contact.Enter, true): c.OnTriggerEnter(other); break;
                    case (Contact.Stay, true): c.OnTriggerStay(other); break;
                    case (Contact.Exit, true): c.OnTriggerExit(other); break;
                    case (Contact.Enter, false): c.OnCollisionEnter(other); break;
                    case (Contact.Stay, false): c.OnCollisionStay(other); break;
                    case (Contact.Exit, false): c.OnCollisionExit(other); break;
                }
            }
            catch (Exception e)
            {
                // A failing hook is logged and swallowed, so the remaining components, the other
                // object and later pairs still get their calls.
                Log.Exception(e, $"{c.GetType().Name}.{HookName(contact, trigger)} on {c.Name}");
            }
        }
    }

    /// <summary>
    /// Names the hook for the log only; keep it in step with the switch in Tell.
    /// </summary>
    private static string HookName(Contact contact, bool trigger) => (contact, trigger) switch
    {
        (Contact.Enter, true) => "OnTriggerEnter",
        (Contact.Stay, true) => "OnTriggerStay",
        (Contact.Exit, true) => "OnTriggerExit",
        (Contact.Enter, false) => "OnCollisionEnter",
        (Contact.Stay, false) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
