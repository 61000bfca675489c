/*
 * Keeps a local pose and the links of a parent and child tree, and works out the world matrix and
 * rotation only when they are read. Local setters end in MarkDirty, which flags the transform and
 * its descendants and tells the moved handlers. Position, Rotation and WorldMatrix go through
 * Refresh, which brings the ancestors up to date first. World setters convert into the parent's
 * space and then use the local setters. Everything below a dirty transform is dirty too, which
 * lets MarkDirty stop at one already flagged.
 */
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix so that directions can be turned without picking up scale.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _version;
    // Told when this transform or an ancestor moves (the physics world keeps static colliders in step). A list,
    // not a combined delegate: colliders switched on and off again add and remove theirs without allocating.
    private List<Action>? _moved;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    /// <summary>
    /// A live view of the list: reparenting a child during a foreach over it breaks the
    /// enumeration, so walks that call out go by index.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers use it to skip work.</summary>
    public int Version { get { Refresh(); return _version; } }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized on each set, so rounding errors from many small turns don't build up.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                // Undoes the parent's whole transform, scale included: under a parent at x = 10
                // with scale 2, world x = 14 becomes local x = 2.
                Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Solves world = parent * local for local, the inverse of the product in Refresh.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies the scales axis by axis and ignores rotations between the levels, so
            // under a rotated child of an unevenly scaled parent the result is only approximate.
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 delta) => Position += delta;
    /// <summary>
    /// The new turn is the right-hand factor and so applies first, which makes it a turn about the
    /// object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Reparents; with <paramref name="keepWorld"/> the world pose stays the same.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to oneself throws too; nothing has been
        // changed by then.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Object.Name} under its own child");
        // Read while the old parent is still linked, since both depend on it. The reads also leave
        // this transform clean, so the MarkDirty that follows does reach the handlers and
        // children.
        var pos = Position; var rot = Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // Only position and rotation are restored; the local scale is kept, so the size in the
        // world can change with the parent.
        if (keepWorld) { Position = pos; Rotation = rot; }
        MarkDirty();
        // Comes last because it can enable or disable components, whose calls should find the new
        // parent and pose in place.
        Object.OnParentChanged();
    }

    /// <summary>
    /// A bare unlink for an object being destroyed: no pose is recomputed and no activation change
    /// is sent.
    /// </summary>
    internal void SetParentRemoveChild(Transform child)
    {
        _children.Remove(child);
        child.Parent = null;
    }

    /// <summary>
    /// Walks down by exact child names. An empty path gives this transform, and a leading slash is
    /// ignored rather than meaning the root. Among children of the same name only the first is
    /// followed, with no going back.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children) if (c.Object.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void AddMovedHandler(Action handler) => (_moved ??= new()).Add(handler);

    internal void RemoveMovedHandler(Action handler) => _moved?.Remove(handler);

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        // Handlers hear of the first change after a read; further changes are silent until Refresh
        // has cleared the flag.
        if (_dirty) return;
        _dirty = true;
        if (_moved != null) for (int i = 0; i < _moved.Count; i++) _moved[i]();
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Matrix products apply left to right (scale, rotation, translation, then parent), while
        // quaternion products apply right to left, hence the opposite order of the parent below.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * Parent.WorldMatrix; _worldRotation = Parent.Rotation * _localRotation; }
        _dirty = false;
        _version++;
    }
}
