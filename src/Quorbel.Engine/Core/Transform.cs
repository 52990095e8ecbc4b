/*
 * Holds the parent and child links of the scene tree and converts placements between local and
 * world space. A node stores its local position, rotation and scale; world values are worked out
 * on each read by walking up _parent, so moving a parent needs no update of its children, while a
 * deep chain costs more per read. SetParent relinks a node, keeping _parent and the parents'
 * _children in agreement. Setters report a change through the virtual hooks, positionSet or both
 * kinds in turn, and WorldForPass caches world values for drawing.
 */
using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World space is left-handed:
/// +X right, +Y up, +Z forward. The UI's rect transform derives from it and hears of changes
/// through the internal hooks.
/// </summary>
public class Transform : Component
{
    internal Transform? _parent;
    /// <summary>
    /// The list order is the sibling order. A transform in it has this one as its _parent, so the
    /// two must change together.
    /// </summary>
    internal readonly List<Transform> _children = new();
    internal Vector3 _localPosition;
    internal Quaternion _localRotation = Quaternion.Identity;
    internal Vector3 _localScale = Vector3.One;

    public Transform? parent
    {
        get => _parent;
        // Assigning a parent keeps the world placement; call SetParent with false to keep the
        // local values instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a copy: reparenting a child while looping over it breaks the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<Transform> children => _children;

    public Vector3 localPosition
    {
        get => LocalPositionValue;
        set
        {
            SetLocalPosition(value);
            positionSet?.Invoke(this);
        }
    }

    /// <summary>
    /// Raised after the transform's own position is set (position, localPosition, Translate); a
    /// parent's move does not raise it. For followers that would otherwise compare every frame.
    /// </summary>
    public event Action<Transform>? positionSet;

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from building up when rotations are multiplied step
        // after step, as Rotate does.
        set { _localRotation = Quaternion.Normalize(value); OnLocalTransformChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; OnLocalTransformChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set { _localRotation = MathEx.Euler(value); OnLocalTransformChanged(); }
    }

    public Vector3 position
    {
        get => _parent == null ? LocalPositionValue : _parent.TransformPoint(LocalPositionValue);
        set
        {
            // The stored value is in the parent's space, so a world position is first taken back
            // through the whole parent chain.
            SetLocalPosition(_parent == null ? value : _parent.InverseTransformPoint(value));
            positionSet?.Invoke(this);
        }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set
        {
            // The inverse of the parent's world rotation goes on the left because the getter
            // computes parent * local; multiplying the two gives back the requested value.
            _localRotation = _parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            OnLocalTransformChanged();
        }
    }

    // ---- hooks for the rect transform (no-ops for plain transforms)

    /// <summary>The local position as stored; a rect transform derives it from its anchors.</summary>
    internal virtual Vector3 LocalPositionValue => _localPosition;

    /// <summary>
    /// Position changes come through here and not through OnLocalTransformChanged, so an override
    /// that must react to both needs both hooks.
    /// </summary>
    internal virtual void SetLocalPosition(Vector3 value) => _localPosition = value;

    internal virtual void OnLocalTransformChanged() { }

    internal virtual void OnParentChanged() { }

    internal virtual void OnChildrenChanged() { }

    internal virtual void OnActiveChanged() { }

    /// <summary>Copies the local placement into a fresh copy made by Instantiate.</summary>
    internal virtual void CopyLocalTo(Transform copy)
    {
        // Writing the fields directly raises neither positionSet nor the change hook on the copy.
        copy._localPosition = _localPosition;
        copy._localRotation = _localRotation;
        copy._localScale = _localScale;
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis up the chain and leaves rotation out: a local scale of 2
    /// under a parent of 3 reads 6.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // System.Numerics uses row vectors, so the product reads left to right: scale, rotate,
            // move, then the parent's matrix. This is the same order as in TransformPoint.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPositionValue);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    // One draw list's pass computes each transform's world placement once, however many
    // renderers hang below it; the stamp tells a pass's values from an older one's.
    private Matrix4x4 _passWorld;
    private Vector3 _passScale;
    /// <summary>
    /// A new transform has stamp 0, so a pass must use another number or it would read values not
    /// yet computed.
    /// </summary>
    private int _passStamp;

    /// <summary>localToWorldMatrix and lossyScale, worked out once per <paramref name="stamp"/>:
    /// nothing may move a transform between two calls with the same stamp.</summary>
    internal void WorldForPass(int stamp, out Matrix4x4 world, out Vector3 scale)
    {
        if (_passStamp != stamp)
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(LocalPositionValue);
            if (_parent == null)
            {
                _passWorld = m;
                _passScale = _localScale;
            }
            else
            {
                // The parent caches its own result under the same stamp, so siblings asking later
                // stop here instead of walking to the root again.
                _parent.WorldForPass(stamp, out var parentWorld, out var parentScale);
                _passWorld = m * parentWorld;
                _passScale = parentScale * _localScale;
            }
            _passStamp = stamp;
        }
        world = _passWorld;
        scale = _passScale;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // With scale 2, no rotation and position (5, 0, 0), local (1, 0, 0) becomes (7, 0, 0) in
        // the parent's space.
        var p = Vector3.Transform(local * _localScale, _localRotation) + LocalPositionValue;
        return _parent == null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse: the outermost parent first, then this position,
        // rotation and scale. With scale 2 and position 5, an X of 7 gives (7 - 5) / 2 = 1.
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPositionValue, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(p.X, _localScale.X), Div(p.Y, _localScale.Y), Div(p.Z, _localScale.Z));
    }

    /// <summary>
    /// Directions are only rotated: position and scale do not affect them, so the length stays.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);
    public Vector3 InverseTransformDirection(Vector3 dir) => Vector3.Transform(dir, Quaternion.Inverse(rotation));

    /// <summary>
    /// An axis scaled to zero has no inverse; it yields 0 so that no infinity or NaN enters the
    /// stored placement.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        // By default the delta follows the transform's own axes but is not scaled, so a length of
        // 1 moves one world unit.
        position += worldSpace ? delta : TransformDirection(delta);
    }

    public void Rotate(Vector3 euler)
    {
        // With the new turn on the right it is applied first, so it turns about the transform's
        // own axes and not the parent's.
        localRotation = _localRotation * MathEx.Euler(euler);
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - position;
        // A target closer than about 1e-6 units gives no usable direction, and the rotation is
        // left as it was.
        if (dir.LengthSquared() > 1e-12f) rotation = MathEx.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == this) throw new ArgumentException("A transform cannot be its own parent");
        // Walks up from the new parent; meeting this transform means it would hang below itself,
        // and the upward walks would not end.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new ArgumentException("Parenting would create a cycle");
        if (_parent == newParent) return;

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // World values must be read before relinking, since afterwards the same getters would go
        // through the new parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        var oldParent = _parent;
        oldParent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        // A move under a parent takes over its scene; detaching to the root leaves the scene
        // unchanged.
        if (newParent != null) gameObject._scene = newParent.gameObject._scene;
        // The hooks run once both child lists and _parent are final, but before the world
        // placement is restored below.
        OnParentChanged();
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();

        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // The local scale is the old world scale divided by the new parent's: 2 under a parent
            // of 4 becomes 0.5, and an axis where the parent is 0 becomes 0.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            OnLocalTransformChanged();
        }
        Runtime.RefreshActive(gameObject);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Runtime.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        // Root objects have no sibling list here, so the call does nothing for them.
        if (_parent == null) return;
        var list = _parent._children;
        int old = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (old == index) return;
        list.RemoveAt(old);
        // Inserting after the removal makes index the final place: in A, B, C, D, moving A to 2
        // gives B, C, A, D.
        list.Insert(index, this);
        _parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a descendant by a path of names ("A/B").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A" equals "A" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first match on each level is taken without going back: with two children named
            // A, "A/B" looks only in the first.
            foreach (var c in t._children)
                if (c.gameObject.name == part && !c.gameObject._destroyPending) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name (this transform excluded).</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            // A child pending destruction is not returned itself, but its subtree is still
            // searched.
            if (c.gameObject.name == childName && !c.gameObject._destroyPending) return c;
            var found = c.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Loops over a copy because SetParent removes each child from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }
}
