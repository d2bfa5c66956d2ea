using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. The world position and rotation of a
/// transform under a parent are worked out through the parent chain and kept until a local value of it or of one of
/// its parents changes; a change marks the kept values of the transform and of everything below it stale.
/// Conventions: y is up, +z is forward, +x is right; a yaw of θ turns +z toward +x.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose as the parent chain last gave it. A stale transform has only stale ones below it, so a change
    // marks down the tree until it meets one that is stale already. A transform cut out of its parent's children
    // while keeping the parent (a destroyed one), and all below it, keeps nothing: no change up there reaches it.
    private bool worldStale = true;
    private bool unkept;
    private Vector3 worldPosition;
    private Quaternion worldRotation;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public Transform Root => Parent == null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Changed();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : WorldPosition();
        set
        {
            localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : WorldRotation();
        set
        {
            localRotation = Normalize(Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value);
            Changed();
        }
    }

    /// <summary>The product of the scales up the parent chain (rotation ignored).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Raised after any change of this transform's local values (not of its parents').</summary>
    public event Action? OnChanged;

    /// <summary>Incremented on every change; the renderer and physics use it to tell a moved object.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows whenever this transform or any of its parents changes: what a collider or body under a moving
    /// parent (a bone of an animated model) compares to know its world pose moved.
    /// </summary>
    public int ChainVersion
    {
        get
        {
            int v = Version;
            for (var p = Parent; p != null; p = p.Parent)
            {
                v += p.Version;
            }

            return v;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot be parented to itself or its own child.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SetUnkept(parent != null && parent.unkept);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        SceneObject.OnParentChanged();
        Changed();
    }

    public int GetSiblingIndex() => Parent == null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
    }

    public void SetAsFirstSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Insert(0, this);
        }
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localPosition + Vector3.Transform(point * localScale, localRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = Parent == null ? point : Parent.InverseTransformPoint(point);
        var q = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(q.X, localScale.X), Div(q.Y, localScale.Y), Div(q.Z, localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(dir, up);
        }
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the world axis by degrees.</summary>
    public void RotateAround(Vector3 axis, float degrees)
    {
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f)) * Rotation;
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Depth-first search of this transform's descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }

            var found = children[i].FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Rotation whose +z axis points along <paramref name="forward"/> and whose +y leans toward <paramref name="up"/>.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => QuaternionUtil.LookRotation(forward, up);

    internal void DetachChild(Transform child)
    {
        if (children.Remove(child))
        {
            child.SetUnkept(true);
        }
    }

    private void Changed()
    {
        Version++;
        if (!worldStale)
        {
            MarkStale();
        }

        OnChanged?.Invoke();
    }

    private void MarkStale()
    {
        if (worldStale)
        {
            return;
        }

        worldStale = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    private void SetUnkept(bool value)
    {
        unkept = value;
        worldStale = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetUnkept(value);
        }
    }

    private Vector3 WorldPosition()
    {
        if (unkept)
        {
            return Parent!.TransformPoint(localPosition);
        }

        if (worldStale)
        {
            RefreshWorld();
        }

        return worldPosition;
    }

    private Quaternion WorldRotation()
    {
        if (unkept)
        {
            return Parent!.Rotation * localRotation;
        }

        if (worldStale)
        {
            RefreshWorld();
        }

        return worldRotation;
    }

    // The same arithmetic as through the chain (the parent's point transform of the local position, the parent's world
    // rotation times the local one), with the parent's kept values made fresh first.
    private void RefreshWorld()
    {
        var parent = Parent!;
        if (parent.Parent == null)
        {
            parent.worldStale = false;
        }
        else if (parent.worldStale)
        {
            parent.RefreshWorld();
        }

        worldPosition = parent.TransformPoint(localPosition);
        worldRotation = (parent.Parent == null ? parent.localRotation : parent.worldRotation) * localRotation;
        worldStale = false;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private static Quaternion Normalize(Quaternion q)
    {
        float len = q.LengthSquared();
        return len > 0.999999f && len < 1.000001f ? q : len < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }
}
