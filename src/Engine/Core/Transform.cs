using System.Numerics;

namespace Zorbel.Engine.Core;

/// <summary>
/// Placement of a node: local position, rotation and scale relative to the parent, the world
/// values derived from them (cached until something above changes), and the child order.
/// </summary>
public class Transform
{
    // Most nodes are leaves: they share this empty list until their first child comes.
    private static readonly List<Transform> NoChildren = [];

    private List<Transform> children = NoChildren;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(Node node) => Node = node;

    public Node Node { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for that many children, so that adding them later allocates nothing.</summary>
    public void EnsureChildCapacity(int capacity)
    {
        if (capacity <= 0) return;
        if (ReferenceEquals(children, NoChildren)) children = new List<Transform>(capacity);
        else children.EnsureCapacity(capacity);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
            OnLocalPositionSet();
            LocalPositionSet?.Invoke(this);
        }
    }

    /// <summary>
    /// Called after every write of the local position, directly or through the world position or a
    /// re-parenting that keeps the world placement; one watcher at a time (object pools watch their nodes' parking).
    /// </summary>
    public Action<Transform>? LocalPositionSet { get; set; }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Local-to-world matrix (row-vector convention: point * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    public Quaternion Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact when no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Inverse(WorldMatrix));

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root), at the end of its children.
    /// With <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Node.Name}' cannot become a child of its own descendant '{parent!.Node.Name}'");
        }
        // The world placement is needed only to keep it; reading it costs a chain of matrix products.
        var position = worldPositionStays ? Position : default;
        var rotation = worldPositionStays ? Rotation : default;
        var scale = worldPositionStays ? LossyScale : default;
        var wasActive = Node.ActiveInHierarchy;
        Parent?.children.Remove(this);
        if (Parent == null) Node.World.RemoveRoot(Node);
        Parent = parent;
        if (parent == null) Node.World.AddRoot(Node);
        else
        {
            if (ReferenceEquals(parent.children, NoChildren)) parent.children = [];
            parent.children.Add(this);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        }
        OnParentChanged();
        Node.OnHierarchyActiveChanged(wasActive);
    }

    public int GetSiblingIndex() => Parent == null ? Node.World.RootIndex(Node) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            Node.World.MoveRoot(Node, index);
            return;
        }
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/', for example "Panel/Title".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length && current != null)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0) current = current.FindChild(segment);
            start = end + 1;
        }
        return current;
    }

    /// <summary>Full path from the root, names joined by '/'.</summary>
    public string GetPath() => Parent == null ? Node.Name : Parent.GetPath() + "/" + Node.Name;

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Node.World.RemoveRoot(Node);
        Parent = null;
    }

    /// <summary>Drops the destroyed children from the list in one pass (a batch of destroys leaves them there).</summary>
    internal void RemoveDestroyedChildren()
    {
        var write = 0;
        for (var read = 0; read < children.Count; read++)
        {
            var child = children[read];
            if (child.Node.IsDestroyed)
            {
                child.Parent = null;
                continue;
            }
            children[write++] = child;
        }
        children.RemoveRange(write, children.Count - write);
    }

    internal List<Transform> ChildList => children;

    /// <summary>Called after the parent changed; rect layouts recompute here.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after this transform moved among its siblings.</summary>
    protected virtual void OnSiblingOrderChanged()
    {
    }

    /// <summary>Changes whenever the world placement may have changed since the world matrix was last read: a cache of world bounds compares it.</summary>
    internal int Version { get; private set; }

    protected void MarkDirty()
    {
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        Version++;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
        OnMoved();
    }

    /// <summary>Called after the local position was set by anyone (rect layouts follow it with their anchored position).</summary>
    protected virtual void OnLocalPositionSet()
    {
    }

    /// <summary>Called when this transform's world placement may have changed.</summary>
    protected virtual void OnMoved()
    {
    }

    private Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (name.SequenceEqual(children[i].Node.Name)) return children[i];
        }
        return null;
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
