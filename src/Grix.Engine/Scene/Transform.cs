/*
 * Keeps a parent-and-children tree and converts points, directions, rotations and scales between
 * local and world space. Only the local position, rotation and scale are stored; world values are
 * worked out on reading by going up the parents, and world setters turn their value back into the
 * parent's space before storing it. The world matrix alone is cached, guarded by change counters
 * that each read checks from the root down. SetParent keeps both sides of a link in step, and
 * moves objects without a parent in and out of the scene's root list through SceneObject.
 */
using System.Numerics;
using Grix.Engine.Maths;

namespace Grix.Engine.Scene;

/// <summary>
/// Place of an object in the hierarchy and in space. +X is right, +Y up, +Z forward; Euler angles are
/// degrees applied z, then x, then y.
/// </summary>
public sealed class Transform : Component
{
    private Transform? _parent;
    /// <summary>
    /// The order here is the sibling order that GetChild and SiblingIndex expose.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world matrix is kept until this transform or one above it changes: bumped by every change of the local
    // place or of the parent, and each rebuild bumps the stamp the children compare with.
    private int _changes;
    /// <summary>
    /// Starts unequal to _changes, so the first read builds the matrix even if nothing was ever
    /// set.
    /// </summary>
    private int _worldBuiltAt = -1;
    private int _worldStamp;
    private int _parentStampSeen;
    /// <summary>
    /// Kept beside the stamp because two different parents can carry the same stamp number.
    /// </summary>
    private Transform? _parentSeen;
    private Matrix4x4 _world;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: parenting calls made while looping over it change it.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _changes++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised on the way in, since the inverse and product formulas here expect a unit
            // quaternion.
            _localRotation = Quaternion.Normalize(value);
            _changes++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            _changes++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathsUtil.ToEuler(_localRotation);
        set
        {
            _localRotation = MathsUtil.FromEuler(value);
            _changes++;
        }
    }

    public Vector3 Position
    {
        // Computed through the parents' TransformPoint, so it neither reads nor refreshes the
        // cached matrix.
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            _changes++;
        }
    }

    public Quaternion Rotation
    {
        // The right-hand factor acts first: the local turn, then the parent's.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set
        {
            _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
            _changes++;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathsUtil.ToEuler(Rotation);
        set => Rotation = MathsUtil.FromEuler(value);
    }

    /// <summary>World scale as the product of the local scales (exact without skewing rotations).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathsUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    // Read for every drawn shape every frame, most of which stand still: walking up to compare is far cheaper than
    // building the matrices again.
    private void RefreshWorld()
    {
        var parent = _parent;
        // Parents refresh first, so the stamp compared below is already current. If a parent
        // moves, its rebuild takes its stamp from, say, 1 to 2; the child still remembers 1 and
        // rebuilds too.
        parent?.RefreshWorld();
        if (_worldBuiltAt == _changes && ReferenceEquals(parent, _parentSeen) && (parent is null || parent._worldStamp == _parentStampSeen)) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
        // rotate, translate, and then the parent's world. TransformPoint must keep the same order.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = parent is null ? local : local * parent._world;
        _worldBuiltAt = _changes;
        _parentSeen = parent;
        _parentStampSeen = parent?._worldStamp ?? 0;
        _worldStamp++;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        // With scale 2, no rotation and position (1,0,0), the point (3,0,0) becomes (7,0,0) in the
        // parent's space, which the parent then carries further up.
        var p = _localPosition + Vector3.Transform(_localScale * point, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        // Undoes the outermost ancestor first, then this transform's steps in reverse:
        // translation, rotation, scale. An axis scaled to about zero cannot be undone and gives 0.
        var p = _parent is null ? point : _parent.InverseTransformPoint(point);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(SafeDiv(p.X, _localScale.X), SafeDiv(p.Y, _localScale.Y), SafeDiv(p.Z, _localScale.Z));
    }

    /// <summary>
    /// Only rotation applies; position and scale leave a direction's length alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool selfSpace = true) =>
        Position += selfSpace ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees about the object's own axes, or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = MathsUtil.FromEuler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes, on the left about the
        // world's.
        if (selfSpace) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it was.
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathsUtil.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public int SiblingIndex
    {
        get => _parent is null ? SceneObject.RootIndex() : _parent._children.IndexOf(this);
        set
        {
            var list = _parent is null ? SceneObject.RootList() : _parent._children;
            if (list is null) return;
            // Removed before clamping, so the value counts positions in the list without this
            // transform: in A, B, C, setting A to 2 gives B, C, A. The clamp also lets
            // int.MaxValue mean last.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform itself, so it counts as its own child; SetParent relies on that
        // to refuse self-parenting as well as cycles.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by path "A/B/C" of child names, each step among the direct children.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var span = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first child with the name wins and there is no backtracking: with two
                // children A, "A/B" fails if only the second has a B.
                if (span.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
            start = end + 1;
            if (end == path.Length) break;
        }
        return current;
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the entry from this list.
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("a transform cannot become a child of its own descendant");
        var owner = SceneObject;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            // World values must be read while the old parent is still linked.
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }

        if (_parent is not null) RemoveFrom(_parent._children, this);
        else owner.LeaveRoots();
        // With worldPositionStays false _changes is not bumped; RefreshWorld notices the new
        // parent through _parentSeen instead.
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            owner.AdoptScene(parent.SceneObject);
        }
        else
        {
            owner.EnterRoots();
        }

        if (worldPositionStays)
        {
            // These setters now convert against the new parent: world (5,0,0) under an unrotated,
            // unscaled parent at (2,0,0) is stored as local (3,0,0).
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent scale of 4 gives local 0.5; a parent axis near zero
            // gives 0.
            _localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            _changes++;
        }
        owner.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Takes <paramref name="transform"/> out of a sibling list, comparing references: a pool's parent or the scene's
    /// roots hold thousands, and a full board's rebuild moves hundreds of effects between them.
    /// </summary>
    internal static void RemoveFrom(List<Transform> list, Transform transform)
    {
        // The span views the list's own storage, so it must not be used once the list changes; the
        // method returns right after RemoveAt. A transform that is not in the list is ignored.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
        {
            if (!ReferenceEquals(items[i], transform)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Copies the local place only; parent and children stay as they are.
    /// </summary>
    internal void CopyLocal(Transform template)
    {
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        _changes++;
    }

    /// <summary>
    /// Unlinks from the parent only: it neither enters nor leaves the root list, and keeps this
    /// transform's own children.
    /// </summary>
    internal void ClearParentForDestroy()
    {
        if (_parent is not null) RemoveFrom(_parent._children, this);
        _parent = null;
    }

    protected internal override void CopyFrom(Component template, CloneMap map) => CopyLocal((Transform)template);

    /// <summary>
    /// Answers 0 for a divisor near zero, so a flattened axis does not put infinity or NaN into
    /// stored positions and scales.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
