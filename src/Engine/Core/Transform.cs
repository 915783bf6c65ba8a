namespace PinPup.Engine.Core;

using System.Numerics;
using PinPup.Engine.Mathematics;

/// <summary>
/// Position, rotation and scale of an entity relative to its parent, and the ordered list of its children.
/// Rotation is kept as Euler angles in degrees (z, then x, then y): a y rotation of 180 mirrors a 2D object,
/// and <see cref="Up"/> and <see cref="Right"/> come from the full rotation, so a mirrored object's right is -x.
/// Every change marks the transform and its descendants as moved, which is how bodies learn that code or a
/// tween moved them. A change counts once on the transform itself; a descendant's stamps add up the counts
/// along its chain of parents, so a change costs no walk over the subtree beyond the children whose world
/// matrix is not already out of date.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Quaternion _localRotationStore = Quaternion.Identity;

    // Set when the angles changed and the rotation is yet to be worked out from them (see LocalQuaternion).
    private bool _localRotationStale;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private int _ownMoved;
    private int _ownVersion;

    // Told of every move by code, so the physics skips its walk over bodies when nothing moved.
    private readonly Runtime? _runtime;

    internal Transform(Entity entity)
    {
        Entity = entity;
        _runtime = entity.Runtime;
    }

    public Entity Entity { get; }

    public Transform? Parent { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped when code (not the simulation) moves this transform or an ancestor; bodies compare it to know they must follow.</summary>
    public int MovedStamp
    {
        get
        {
            var stamp = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                stamp += t._ownMoved;
            }

            return stamp;
        }
    }

    /// <summary>Bumped on every change of this transform or an ancestor; cheap to compare for caches.</summary>
    public int Version
    {
        get
        {
            var version = 0;
            for (var t = this; t is not null; t = t.Parent)
            {
                version += t._ownVersion;
            }

            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed(moved: true);
        }
    }

    /// <summary>The local rotation, worked out from <see cref="_localEuler"/> first if a write left it stale; every write sets it afresh.</summary>
    private Quaternion LocalQuaternion
    {
        get
        {
            if (_localRotationStale)
            {
                _localRotationStore = Euler.ToQuaternion(_localEuler);
                _localRotationStale = false;
            }

            return _localRotationStore;
        }

        set
        {
            _localRotationStore = value;
            _localRotationStale = false;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            LocalQuaternion = Euler.ToQuaternion(value);
            Changed(moved: true);
        }
    }

    public Quaternion LocalRotation
    {
        get => LocalQuaternion;
        set
        {
            LocalQuaternion = Quaternion.Normalize(value);
            _localEuler = Euler.FromQuaternion(LocalQuaternion);
            Changed(moved: true);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed(moved: true);
        }
    }

    public Vector3 Position
    {
        // A root's world translation is its local position exactly (the matrix product adds it to zeros), so
        // simulated bodies at the root, read every step, need no matrix.
        get => Parent is null && float.IsFinite(_localScale.X + _localScale.Y + _localScale.Z) ? _localPosition : WorldMatrix.Translation;
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Changed(moved: true);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set
        {
            var local = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
            LocalRotation = local;
        }
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : Euler.FromQuaternion(Rotation);
        set
        {
            if (Parent is null)
            {
                LocalEulerAngles = value;
            }
            else
            {
                Rotation = Euler.ToQuaternion(value);
            }
        }
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));

    /// <summary>Local-to-world, row-vector convention (a point p maps to Vector3.Transform(p, WorldMatrix)).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalQuaternion) * Matrix4x4.CreateTranslation(_localPosition);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction rotated to world space, unscaled.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector transformed by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? delta : TransformDirection(delta);
    }

    /// <summary>Rotates by Euler angles, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var delta = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            if (eulerDegrees.X == 0f && eulerDegrees.Y == 0f && _localEuler.X == 0f && _localEuler.Y == 0f)
            {
                // Pure z spin of an unmirrored object: keep the angle readable instead of renormalising it.
                LocalEulerAngles = _localEuler with { Z = _localEuler.Z + eulerDegrees.Z };
                return;
            }

            LocalRotation = LocalQuaternion * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent is null ? Entity.Runtime?.RootIndexOf(Entity) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            Entity.Runtime?.MoveRoot(Entity, index);
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A descendant by a slash-separated path of names ("Skin/Head"), or null.</summary>
    public Transform? Find(string path)
    {
        // Walked a name at a time over the path itself: clips look their parts up whenever one starts, and
        // splitting the path made garbage each time. Empty names ("a//b", a leading "/") are skipped.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Entity.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Moves the entity under a new parent (null: a root). With <paramref name="worldPositionStays"/> the world
    /// pose is kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent \"{Entity.Name}\" under its own descendant \"{parent.Entity.Name}\".");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Entity.Runtime?.RemoveRoot(Entity);
        }

        var moved = MovedStamp;
        var version = Version;
        Parent = parent;
        KeepStamps(moved, version);
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else if (Entity.IsRegistered)
        {
            Entity.Runtime?.AddRoot(Entity);
        }

        if (worldPositionStays)
        {
            LocalQuaternion = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            _localEuler = Euler.FromQuaternion(LocalQuaternion);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, parentScale.X), SafeDivide(worldScale.Y, parentScale.Y), SafeDivide(worldScale.Z, parentScale.Z));
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }

        Changed(moved: true);
        Entity.OnParentChanged();
    }

    internal void AttachChildUnchecked(Transform child)
    {
        var moved = child.MovedStamp;
        var version = child.Version;
        child.Parent = this;
        child.KeepStamps(moved, version);
        _children.Add(child);
        child.Changed(moved: true);
    }

    internal void DetachFromParentUnchecked()
    {
        var moved = MovedStamp;
        var version = Version;
        Parent?._children.Remove(this);
        Parent = null;
        KeepStamps(moved, version);
    }

    /// <summary>
    /// Sets the local pose as a whole, as an animation writes it: one change for all three, and none at all
    /// when nothing differs. Returns whether anything changed.
    /// </summary>
    internal bool SetLocalPose(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var rotationChanged = euler != _localEuler;
        if (!rotationChanged && position == _localPosition && scale == _localScale)
        {
            return false;
        }

        _localPosition = position;
        _localScale = scale;
        if (rotationChanged)
        {
            _localEuler = euler;
            LocalQuaternion = Euler.ToQuaternion(euler);
        }

        Changed(moved: true);
        return true;
    }

    internal void SetLocalUnchecked(Vector3 position, Vector3 euler, Vector3 scale)
    {
        _localPosition = position;
        _localEuler = euler;
        LocalQuaternion = Euler.ToQuaternion(euler);
        _localScale = scale;
        Changed(moved: true);
    }

    /// <summary>
    /// Writes a simulated body's pose back without counting as a move by code, so the body is not teleported
    /// on the next step. Only the world x, y and the rotation about z change.
    /// </summary>
    public void SetWorldPoseFromSimulation(Vector2 position, float deltaAngleDegrees)
    {
        var world = Position;
        var target = new Vector3(position.X, position.Y, world.Z);
        if (deltaAngleDegrees != 0f)
        {
            if (Parent is null && _localEuler.X == 0f && (_localEuler.Y == 0f || _localEuler.Y == 180f))
            {
                // Keep the mirrored y and a readable z instead of renormalised angles.
                var sign = _localEuler.Y == 180f ? -1f : 1f;
                _localEuler = _localEuler with { Z = MathUtil.WrapDegrees(_localEuler.Z + (sign * deltaAngleDegrees)) };

                // Worked out from the angles when first read: bodies step more often than their rotations are read.
                _localRotationStale = true;
            }
            else
            {
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deltaAngleDegrees * MathUtil.Deg2Rad);
                var newWorld = Quaternion.Normalize(spin * Rotation);
                LocalQuaternion = Parent is null ? newWorld : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * newWorld);
                _localEuler = Euler.FromQuaternion(LocalQuaternion);
            }
        }

        _localPosition = Parent is null ? target : Parent.InverseTransformPoint(target);
        Changed(moved: false);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;

    private void EnsureWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (Parent is null)
        {
            _world = LocalMatrix;
            _worldRotation = LocalQuaternion;
        }
        else
        {
            _world = LocalMatrix * Parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * LocalQuaternion);
        }

        _worldDirty = false;
    }

    private void Changed(bool moved)
    {
        _ownVersion++;
        if (moved)
        {
            _ownMoved++;
            _runtime?.NoteMoveByCode();
        }

        Invalidate();
    }

    /// <summary>
    /// Marks the world matrix out of date here and below. A transform already out of date has every
    /// descendant out of date too (a world matrix is only brought up to date after its parent's), so the
    /// walk stops there.
    /// </summary>
    private void Invalidate()
    {
        _worldDirty = true;

        // An indexed walk: this runs for every moved transform, most without children, and a list's enumerator costs more.
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!child._worldDirty)
            {
                child.Invalidate();
            }
        }
    }

    /// <summary>
    /// After a change of parent: keeps the stamps where they were, so the next change still differs from
    /// every value seen before (a new chain of parents could otherwise add up to an old value).
    /// </summary>
    private void KeepStamps(int moved, int version)
    {
        _ownMoved += moved - MovedStamp;
        _ownVersion += version - Version;
    }
}
