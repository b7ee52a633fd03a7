using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Placement of an object and its place in the hierarchy. Open for the UI's rectangle transform.</summary>
public class Transform
{
    private const float DirectionEpsilon = 1e-5f;
    internal readonly List<Transform> Children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World poses are read many times between writes (every query of a child walks the whole parent chain), so
    // they are kept until this placement, an ancestor's or the parent link changes. A cached value is computed
    // exactly as an uncached one would be, so caching never changes a result. A child holds a cached value only
    // while its parent does, which lets invalidation stop at the first node that holds none.
    private WorldCache cached;
    private Matrix4x4 worldMatrix;
    private Matrix4x4 inverseWorldMatrix;
    private Quaternion worldRotation;

    [Flags]
    private enum WorldCache : byte
    {
        None = 0,
        Matrix = 1,
        Inverse = 2,
        Rotation = 4,
    }

    /// <summary>Counts world-pose writes by code anywhere, so physics can skip its pose scan when nothing moved.</summary>
    internal static long CodePoseWrites;

    /// <summary>Set when code changed this world pose (directly or through a parent); physics clears it once it has looked.</summary>
    internal bool PoseChangedByCode;

    protected internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => Children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public int ChildIndex => Parent is null ? 0 : Parent.Children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkPoseChangedByCode();
            OnPlacementChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Sanitize(value);
            MarkPoseChangedByCode();
            OnPlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkPoseChangedByCode();
            OnPlacementChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.LocalToWorldPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.WorldToLocalPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            // A root flags its rotation too, so that invalidating it reaches children that cached theirs.
            if ((cached & WorldCache.Rotation) == 0)
            {
                worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                cached |= WorldCache.Rotation;
            }
            return worldRotation;
        }
        set
        {
            var rotation = Sanitize(value);
            LocalRotation = Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Scale in the world, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 WorldScale => Parent is null ? localScale : Parent.WorldScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() <= DirectionEpsilon * DirectionEpsilon || !float.IsFinite(value.LengthSquared()))
            {
                return;
            }
            Rotation = Rotations.Looking(value, Vector3.UnitY);
        }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set
        {
            if (value.LengthSquared() <= DirectionEpsilon * DirectionEpsilon || !float.IsFinite(value.LengthSquared()))
            {
                return;
            }
            Rotation = Rotations.Between(Vector3.UnitX, value);
        }
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set
        {
            if (value.LengthSquared() <= DirectionEpsilon * DirectionEpsilon || !float.IsFinite(value.LengthSquared()))
            {
                return;
            }
            Rotation = Rotations.Between(Vector3.UnitY, value);
        }
    }

    /// <summary>Row-vector matrix (System.Numerics convention): world = local × LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((cached & WorldCache.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? local : local * Parent.LocalToWorld;
                cached |= WorldCache.Matrix;
            }
            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if ((cached & WorldCache.Inverse) == 0)
            {
                inverseWorldMatrix = Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                cached |= WorldCache.Inverse;
            }
            return inverseWorldMatrix;
        }
    }

    public Vector3 LocalToWorldPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 WorldToLocalPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction; scale does not apply.</summary>
    public Vector3 LocalToWorldDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 WorldToLocalDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector; position does not apply.</summary>
    public Vector3 LocalToWorldVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 WorldToLocalVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public void SetPlacement(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() <= DirectionEpsilon * DirectionEpsilon)
        {
            return;
        }
        Rotation = Rotations.Looking(direction, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Turns about an axis given in this object's own space.</summary>
    public void RotateLocal(Vector3 axis, float degrees) => LocalRotation = localRotation * Rotations.AxisAngle(axis, degrees);

    /// <summary>Turns about an axis given in world space.</summary>
    public void RotateWorld(Vector3 axis, float degrees) => Rotation = Rotations.AxisAngle(axis, degrees) * Rotation;

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Rotations.AxisAngle(axis, degrees);
        var offset = Position - point;
        Position = point + Vector3.Transform(offset, turn);
        Rotation = turn * Rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (SceneObject.IsDestroyed)
        {
            throw new ObjectDestroyedException(SceneObject, nameof(SetParent));
        }
        if (parent == Parent)
        {
            return;
        }
        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent!.Name}\".");
            }
        }
        var position = Position;
        var rotation = Rotation;
        var scale = WorldScale;
        var oldParent = Parent;
        oldParent?.Children.Remove(this);
        Parent = parent;
        InvalidateWorld();
        parent?.Children.Add(this);
        SceneObject.OnParentChanged(oldParent, parent);
        if (worldPositionStays)
        {
            Rotation = rotation;
            Position = position;
            var parentScale = parent?.WorldScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            InvalidateWorld();
        }
        MarkPoseChangedByCode();
        OnHierarchyChanged();
        SceneObject.RefreshHierarchyState();
    }

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= Children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Name}\" has {Children.Count} children.");
        }
        return Children[index];
    }

    /// <summary>A child by name, or a descendant by "a/b" path.</summary>
    public Transform? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var current = this;
        foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (!child.SceneObject.IsDestroyed && child.Name == part)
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
        return current == this ? null : current;
    }

    public void MoveToLast()
    {
        if (Parent is null)
        {
            return;
        }
        Parent.Children.Remove(this);
        Parent.Children.Add(this);
        Parent.OnHierarchyChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }
        Parent.Children.Remove(this);
        Parent.Children.Insert(Math.Clamp(index, 0, Parent.Children.Count), this);
        Parent.OnHierarchyChanged();
    }

    /// <summary>Hangs a freshly built root under a parent without refreshing anything yet.</summary>
    internal void LinkParent(Transform parent)
    {
        Parent = parent;
        InvalidateWorld();
        parent.Children.Add(this);
        parent.OnHierarchyChanged();
    }

    internal void RemoveChild(Transform child)
    {
        if (Children.Remove(child))
        {
            child.Parent = null;
            child.InvalidateWorld();
            OnHierarchyChanged();
        }
    }

    /// <summary>The physics write path: sets the world pose without counting as a change by code.</summary>
    internal void SetPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Sanitize(rotation);
        }
        else
        {
            localPosition = Parent.WorldToLocalPoint(position);
            localRotation = Sanitize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        InvalidateWorld();
        OnPlacementChanged();
    }

    private void InvalidateWorld()
    {
        if (cached == WorldCache.None)
        {
            return;
        }
        cached = WorldCache.None;
        for (var i = 0; i < Children.Count; i++)
        {
            Children[i].InvalidateWorld();
        }
    }

    private void MarkPoseChangedByCode()
    {
        CodePoseWrites++;
        MarkSubtree();
    }

    /// <summary>Also drops the cached world poses: the walk covers every node whose pose moved.</summary>
    private void MarkSubtree()
    {
        PoseChangedByCode = true;
        cached = WorldCache.None;
        for (var i = 0; i < Children.Count; i++)
        {
            Children[i].MarkSubtree();
        }
    }

    /// <summary>Hook for subtypes that cache layout.</summary>
    protected virtual void OnPlacementChanged()
    {
    }

    /// <summary>Hook for subtypes that cache layout; children were added, removed or reordered.</summary>
    protected virtual void OnHierarchyChanged()
    {
    }

    private static Quaternion Sanitize(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.Normalize(q);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
