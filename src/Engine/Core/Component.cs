using Zorbel.Engine.Resources;

namespace Zorbel.Engine.Core;

/// <summary>
/// Behaviour attached to a node. Steps: Awake when first active, Start before its first update,
/// Update and LateUpdate each frame, FixedUpdate each physics step, OnDestroy when destroyed.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public Node Node { get; private set; } = null!;

    public Transform Transform => Node.Transform;

    public World World => Node.World;

    public bool IsAwake { get; private set; }

    public bool IsStarted { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAwake || !Node.ActiveInHierarchy) return;
            if (value) InvokeEnable();
            else InvokeDisable();
        }
    }

    /// <summary>Whether the frame loop runs this component's steps now.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Applies a template's settings; called before Awake. Reads settings only: it must not touch the node.</summary>
    public virtual void Configure(ComponentSettings settings)
    {
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>After a clone of a node tree, remaps references to nodes inside the cloned tree.</summary>
    protected internal virtual void OnCloned(CloneMap map)
    {
    }

    /// <summary>A copy of this component's settings, not yet attached.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.Node = null!;
        copy.IsAwake = false;
        copy.IsStarted = false;
        copy.IsDestroyed = false;
        copy.IsEnableDelivered = false;
        return copy;
    }

    internal void Attach(Node node) => Node = node;

    internal void WakeIfNeeded()
    {
        if (IsAwake || IsDestroyed) return;
        IsAwake = true;
        World.Guard(this, static c => c.Awake());
        if (enabled && Node.ActiveInHierarchy && !IsDestroyed) InvokeEnable();
    }

    /// <summary>Whether OnEnable ran last (not OnDisable): such a component is disabled before it is destroyed, whatever its node's state then.</summary>
    internal bool IsEnableDelivered { get; private set; }

    internal void InvokeEnable()
    {
        IsEnableDelivered = true;
        World.Guard(this, static c => c.OnEnable());
    }

    internal void InvokeDisable()
    {
        IsEnableDelivered = false;
        World.Guard(this, static c => c.OnDisable());
    }
}
