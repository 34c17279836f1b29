namespace Zorbel.Engine.Core;

/// <summary>A named scene node: active flag, layer, transform and components, in one world.</summary>
public sealed class Node
{
    private readonly List<Component> components;
    private bool activeSelf = true;

    /// <summary>A new root node in the current world.</summary>
    public Node(string name, bool rect = false)
        : this(World.Current ?? throw new InvalidOperationException("no world exists to hold the node"), name, rect)
    {
    }

    public Node(World world, string name, bool rect = false)
        : this(world, name, rect, 0, 0)
    {
    }

    /// <summary>A node with room for that many components and children (a clone knows its counts).</summary>
    internal Node(World world, string name, bool rect, int componentCapacity, int childCapacity)
    {
        World = world;
        Name = name;
        components = new List<Component>(componentCapacity);
        Transform = rect ? new RectTransform(this) : new Transform(this);
        if (childCapacity > 0) Transform.EnsureChildCapacity(childCapacity);
        world.AddRoot(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The rect layout of a UI node; null for a 3D node.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.Node.ActiveInHierarchy ?? true);

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a new component; it wakes at once when the node is active in the hierarchy.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'");
        component.Attach(this);
        components.Add(component);
        World.RegisterComponent(component);
        if (ActiveInHierarchy) component.WakeIfNeeded();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed) return match;
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Node.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed) results.Add(match);
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Node.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>A descendant by relative path, or null.</summary>
    public Node? Find(string path) => Transform.Find(path)?.Node;

    public override string ToString() => Transform.GetPath();

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>The components as the list itself, for loops that must not box an enumerator.</summary>
    internal List<Component> ComponentList => components;

    internal void AttachClonedComponent(Component component) => components.Add(component);

    /// <summary>Attaches a component that wakes later, with the rest of its tree.</summary>
    internal void AttachUnawake(Component component)
    {
        component.Attach(this);
        components.Add(component);
        World.RegisterComponent(component);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive) return;
        PropagateActive(isActive);
    }

    private void PropagateActive(bool isActive)
    {
        if (!activeSelf) return;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (isActive)
            {
                // Waking delivers the first OnEnable itself.
                if (!c.IsAwake) c.WakeIfNeeded();
                else if (c.Enabled) c.InvokeEnable();
            }
            else if (c.Enabled)
            {
                c.InvokeDisable();
            }
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Node.PropagateActive(isActive);
    }
}
