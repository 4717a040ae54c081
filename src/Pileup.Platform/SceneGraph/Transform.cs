/*
 * Stores placement as local values and derives world placement on demand. Writes to world
 * properties are converted into the parent's space and end in the local setters, which call
 * MarkDirty; that invalidates the cached matrix of this transform and its descendants, and
 * localToWorldMatrix rebuilds it at the next read. Rotation and lossyScale are instead multiplied
 * up the parent chain at each read. SetParent keeps the parent link and the parent's child list in
 * step, tells the world, and lets the game object run activation hooks if the move changed its
 * effective state.
 */
using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent,
/// and the world placement derived from them. Children are kept in sibling order.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// Mirrors the _parent links: a transform is in this list exactly while its _parent is this
    /// one, so both sides have to be changed together.
    /// </summary>
    internal readonly List<Transform> children = new();

    // World matrix cache; invalidated down the hierarchy whenever a local value changes.
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so that the first read builds the matrix. Building it also builds the parent's,
    /// so a clean transform has clean ancestors.
    /// </summary>
    private bool _worldDirty = true;

    /// <summary>Bumped on every change to this transform or an ancestor; renderers and colliders watch it.</summary>
    public int version { get; private set; }

    /// <summary>How many registered colliders sit on this transform; they are told when it moves.</summary>
    internal int physicsWatchers;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        // Casting to uint makes a negative index larger than any count, so this one test covers
        // both ends.
        if ((uint)index >= (uint)children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{gameObject.name}' has {children.Count} children, no child {index}");
        return children[index];
    }

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public int GetSiblingIndex() => _parent == null ? gameObject.world.RootIndexOf(this) : _parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // The order of root objects belongs to the world, so the call does nothing for a root.
        if (_parent == null) return;
        _parent.children.Remove(this);
        // Count is read after the removal, so the upper limit means "append". With children A, B,
        // C, moving A to index 2 leaves B, C, then inserts at 2 and gives B, C, A; int.MaxValue is
        // clamped to the same place.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A transform counts as a child of itself; SetParent relies on this to refuse parenting a
    /// transform to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // A cycle would make every walk up the parent links, such as root or rotation, run
        // forever.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'");

        // World values have to be taken while the old parent is still linked, because the getters
        // work through _parent. The activation state below is read early for the same reason.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        bool wasActive = gameObject.activeInHierarchy;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        gameObject.world.OnParentChanged(this);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // World rotation is parent times local, so local is the inverse parent times
                // world: a parent turned 90 degrees about Y and a world turn of 120 leave a local
                // turn of 30.
                Quaternion inv = Quaternion.Inverse(newParent.rotation);
                _localRotation = Quaternion.Normalize(inv * worldRot);
                _localPosition = newParent.InverseTransformPoint(worldPos);
                Vector3 ps = newParent.lossyScale;
                // Undoes the product that lossyScale forms: world scale 6 under a parent scale of
                // 2 gives local 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, since the new parent alone changes the world
        // placement. The fields above are written directly so that the descendants are walked
        // once, not once per property.
        MarkDirty();
        // Runs last so that enable and disable hooks see the final parent and placement.
        gameObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    /// <summary>
    /// A parent axis scaled to zero has no inverse; 0 is returned in place of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized on every write, because rotations are multiplied along the parent chain and
        // errors in length would build up.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            if (_parent == null) return _localPosition;
            Matrix4x4 m = localToWorldMatrix;
            // With row vectors the translation sits in the fourth row of the matrix.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Quaternion q = _localRotation;
            // Each parent is multiplied on the left, so the local rotation applies first and the
            // root's last.
            for (Transform? p = _parent; p != null; p = p._parent) q = p._localRotation * q;
            return q;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring shear from rotated, unevenly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix (System.Numerics layout) from local space to world space.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Row vectors apply factors from left to right: scale, rotate, translate, then the
                // parent. With scale 2 and translation 5 on X, the local point 1 lands at 7;
                // translating first would give 12.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                                  * Matrix4x4.CreateFromQuaternion(_localRotation)
                                  * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses the rotation alone, so scale and position have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Moves in world space, or in local axes when <paramref name="relativeToSelf"/>.</summary>
    public void Translate(Vector3 translation, bool relativeToSelf = false)
        => position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>
    /// Multiplying on the right applies the new turn before the existing one, so it turns about the
    /// transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // The limit is on the squared length, so targets closer than about 1e-6 units give no
        // usable direction and the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// Visits all descendants, even those already dirty, because their versions must rise and their
    /// watchers must hear of each move. The dirty flag is set before physics is told, so a matrix
    /// read from that call is rebuilt with the new values.
    /// </summary>
    private void MarkDirty()
    {
        _worldDirty = true;
        version++;
        if (physicsWatchers != 0) gameObject.world.Physics.OnTransformChanged(this);
        foreach (Transform c in children) c.MarkDirty();
    }

    /// <summary>
    /// Only cuts the two links. Unlike SetParent(null), it does not convert the placement, tell the
    /// world or run activation hooks.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?.children.Remove(this);
        _parent = null;
    }
}
