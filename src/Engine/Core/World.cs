using System.Buffers;
using Zorbel.Engine.Input;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Physics;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Engine.Timing;

namespace Zorbel.Engine.Core;

/// <summary>
/// One running scene: its root nodes, their components, the engine systems and the frame loop.
/// Hosts own the clock and call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class World
{
    private readonly List<Node> roots = [];
    private readonly HashSet<Node> keptAlive = [];
    private readonly OrderedSet<Component> components = new();
    private readonly List<Component> pendingStart = [];
    private readonly List<(Node? Node, Component? Component, double At)> pendingDestroy = [];
    private readonly List<FrameSystem> systems = [];
    private Component[] componentSnapshot = new Component[64];
    private Component[] startSnapshot = new Component[16];
    private double fixedAccumulator;
    private ResourceStore? resources;
    private DataFolders? folders;
    private PreferencesStore? preferences;
    private CloneMap? spareMap;
    private List<Transform>? spareParents;
    private bool startsRunning;
    private List<Node>? spareCopies;

    private static readonly AsyncLocal<World?> Flowing = new();
    private static World? lastCreated;

    public World()
    {
        MakeCurrent();
        Physics = new PhysicsWorld(this);
    }

    /// <summary>
    /// The world most recently created in this flow of control (and the tasks it started), else in the process: the
    /// place where <c>new Node(name)</c> puts nodes. Worlds made side by side in one process (tests) each see their own.
    /// </summary>
    public static World? Current => Flowing.Value ?? Volatile.Read(ref lastCreated);

    public FrameTime Time { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public InputState Input { get; } = new();

    public PhysicsWorld Physics { get; }

    /// <summary>The built-in resource folder; set by the host before the first template loads.</summary>
    public ResourceStore Resources
    {
        get => resources ?? throw new InvalidOperationException("the world has no resource folder");
        set => resources = value;
    }

    /// <summary>Whether a resource folder has been set.</summary>
    public bool HasResources => resources != null;

    /// <summary>Whether data folders have been set.</summary>
    public bool HasFolders => folders != null;

    public DataFolders Folders
    {
        get => folders ?? throw new InvalidOperationException("the world has no data folders");
        set => folders = value;
    }

    /// <summary>Whether a preferences store has been set.</summary>
    public bool HasPreferences => preferences != null;

    public PreferencesStore Preferences
    {
        get => preferences ?? throw new InvalidOperationException("the world has no preferences store");
        set => preferences = value;
    }

    public AppInfo App { get; set; } = new();

    /// <summary>True in the headless host: no window, no audio device.</summary>
    public bool IsHeadless { get; set; }

    public IReadOnlyList<Node> Roots => roots;

    public IReadOnlyList<FrameSystem> Systems => systems;

    /// <summary>Makes this world the one new nodes go into.</summary>
    public void MakeCurrent()
    {
        Flowing.Value = this;
        lastCreated = this;
    }

    public Node CreateNode(string name, Transform? parent = null, bool rect = false)
    {
        var node = new Node(this, name, rect);
        if (parent != null) node.Transform.SetParent(parent, false);
        return node;
    }

    public void AddSystem(FrameSystem system)
    {
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : FrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T match) return match;
        }
        return null;
    }

    /// <summary>Finds a node by its full path from a root, for example "Game/UIRoot/FirstLayer".</summary>
    public Node? FindNode(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live component of type T anywhere in the world.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components.Items)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }

    /// <summary>Keeps a root node alive when the scene is reloaded.</summary>
    public void KeepAlive(Node node) => keptAlive.Add(node);

    public bool IsKeptAlive(Node node) => keptAlive.Contains(node);

    /// <summary>Unloads the scene: every root not kept alive is destroyed.</summary>
    public void UnloadScene()
    {
        foreach (var root in roots.ToArray())
        {
            if (!keptAlive.Contains(root)) DestroyImmediate(root);
        }
    }

    /// <summary>Destroys a node at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(Node node, float delay = 0) => pendingDestroy.Add((node, null, Time.GameTime + delay));

    public void Destroy(Component component, float delay = 0) => pendingDestroy.Add((null, component, Time.GameTime + delay));

    /// <summary>Destroys a node and its subtree now: OnDestroy runs for each component, children first.</summary>
    public void DestroyImmediate(Node node)
    {
        if (!DestroyTree(node)) return;
        node.Transform.DetachFromParentForDestroy();
    }

    /// <summary>
    /// Destroys many nodes and their subtrees now, in list order, as <see cref="DestroyImmediate(Node)"/> does
    /// one by one; they leave their parents' child lists together at the end, so that a thousand children of
    /// one parent cost one pass over its list instead of a search each.
    /// </summary>
    public void DestroyImmediate(IReadOnlyList<Node> nodes)
    {
        var parents = spareParents ?? [];
        spareParents = null;
        var anyRoot = false;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (!DestroyTree(node)) continue;
            if (node.Transform.Parent is { } parent)
            {
                if (parents.Count == 0 || parents[^1] != parent) parents.Add(parent);
            }
            else
            {
                anyRoot = true;
            }
        }
        // Only the nodes of this call can still stand destroyed in a live list: every other destroy leaves its parent at once.
        for (var i = 0; i < parents.Count; i++)
        {
            if (!parents[i].Node.IsDestroyed) parents[i].RemoveDestroyedChildren();
        }
        if (anyRoot) roots.RemoveAll(static n => n.IsDestroyed);
        parents.Clear();
        spareParents = parents;
        // Components destroyed before their start would wait in the start queue until the next frame, holding their whole trees.
        if (!startsRunning) pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    public void DestroyImmediate(Component component)
    {
        DestroyComponentNow(component);
        component.Node.RemoveComponent(component);
    }

    /// <summary>Clones a node tree; the copy's name gets the engine's seven-character suffix "(Clone)".</summary>
    public Node Instantiate(Node original, Transform? parent = null)
    {
        // A pool clones thousands of trees at once: the map and the list of copies are kept for the next clone
        // (a clone made inside a component's OnCloned takes fresh ones).
        var map = spareMap ?? new CloneMap();
        var copies = spareCopies ?? [];
        spareMap = null;
        spareCopies = null;
        var copy = CloneTree(original, parent, map, copies);
        copy.Name = original.Name + "(Clone)";
        foreach (var node in copies)
        {
            var list = node.ComponentList;
            for (var i = 0; i < list.Count; i++) Guard(list[i], map, static (c, m) => c.OnCloned(m));
        }
        map.Clear();
        copies.Clear();
        spareMap = map;
        spareCopies = copies;
        Wake(copy);
        return copy;
    }

    /// <summary>Runs one frame at the host's real time: early systems, starts, physics steps, updates, tweens, late updates, destroys.</summary>
    public void RunFrame(double realNow)
    {
        MakeCurrent();
        Time.BeginFrame(realNow);
        for (var i = 0; i < systems.Count; i++) GuardSystem(systems[i], static (s, w) => s.EarlyUpdate(w));
        RunStarts();
        RunFixedSteps();
        var count = Snapshot();
        for (var i = 0; i < count; i++)
        {
            var c = componentSnapshot[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.Update());
        }
        for (var i = 0; i < systems.Count; i++) GuardSystem(systems[i], static (s, w) => s.Update(w));
        for (var i = 0; i < count; i++)
        {
            var c = componentSnapshot[i];
            if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.LateUpdate());
        }
        for (var i = 0; i < systems.Count; i++) GuardSystem(systems[i], static (s, w) => s.LateUpdate(w));
        Array.Clear(componentSnapshot, 0, count);
        FlushDestroys();
    }

    /// <summary>Tells every component that the app went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        foreach (var c in components.Items.ToArray())
        {
            if (c.IsAwake && !c.IsDestroyed) Guard(c, paused, static (x, p) => x.OnApplicationPause(p));
        }
    }

    /// <summary>Draws the frame through every system; called by the window host between begin and end of drawing.</summary>
    public void Render()
    {
        for (var i = 0; i < systems.Count; i++) GuardSystem(systems[i], static (s, w) => s.Render(w));
    }

    /// <summary>Runs a component step; an exception is logged with its stack and ends only that step.</summary>
    internal void Guard(Component component, Action<Component> step)
    {
        try
        {
            step(component);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void Guard<TArg>(Component component, TArg arg, Action<Component, TArg> step)
    {
        try
        {
            step(component, arg);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RegisterComponent(Component component)
    {
        components.Add(component);
        pendingStart.Add(component);
    }

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal int RootIndex(Node node) => roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        roots.Remove(node);
        roots.Insert(Math.Clamp(index, 0, roots.Count), node);
    }

    /// <summary>Wakes every component of a tree that is active in the hierarchy, parents first.</summary>
    internal static void Wake(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var list = node.Components;
        for (var i = 0; i < list.Count; i++) list[i].WakeIfNeeded();
        var children = node.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Wake(children[i].Node);
    }

    private Node CloneTree(Node original, Transform? parent, CloneMap map, List<Node> copies)
    {
        var sources = original.ComponentList;
        var t = original.Transform;
        var copy = new Node(this, original.Name, original.RectTransform != null, sources.Count, t.ChildCount) { Layer = original.Layer };
        map.Add(original, copy);
        copies.Add(copy);
        if (!original.ActiveSelf) copy.SetActive(false);
        copy.Transform.SetParent(parent, false);
        if (t is RectTransform sourceRect && copy.Transform is RectTransform targetRect) targetRect.CopyLayoutFrom(sourceRect);
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        for (var i = 0; i < sources.Count; i++)
        {
            var c = sources[i];
            if (c.IsDestroyed) continue;
            var clone = c.CloneUnattached();
            clone.Attach(copy);
            copy.AttachClonedComponent(clone);
            RegisterComponent(clone);
        }
        for (var i = 0; i < t.ChildCount; i++) CloneTree(t.GetChild(i).Node, copy.Transform, map, copies);
        return copy;
    }

    /// <summary>Destroys a node's subtree and components, leaving the node in its parent's list; false when it was destroyed before.</summary>
    private bool DestroyTree(Node node)
    {
        if (node.IsDestroyed) return false;
        node.IsDestroyed = true;
        var children = node.Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--) DestroyImmediate(children[i].Node);
        var list = node.ComponentList;
        var count = list.Count;
        if (count > 0)
        {
            // A component's OnDestroy may add or remove components: the loop goes over those of the start.
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            list.CopyTo(snapshot);
            for (var i = 0; i < count; i++) DestroyComponentNow(snapshot[i]);
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (keptAlive.Count > 0) keptAlive.Remove(node);
        return true;
    }

    private void RunStarts()
    {
        // Components added by a Start wait for the next frame, like any registration during a dispatch.
        var count = pendingStart.Count;
        if (count == 0) return;
        if (startSnapshot.Length < count) startSnapshot = new Component[Math.Max(count, startSnapshot.Length * 2)];
        pendingStart.CopyTo(0, startSnapshot, 0, count);
        var kept = 0;
        startsRunning = true;
        for (var i = 0; i < count; i++)
        {
            var c = startSnapshot[i];
            if (c.IsDestroyed) continue;
            if (!c.IsAwake || !c.IsActiveAndEnabled)
            {
                startSnapshot[kept++] = c;
                continue;
            }
            c.IsStarted = true;
            Guard(c, static x => x.Start());
        }
        startsRunning = false;
        pendingStart.RemoveRange(0, count);
        for (var i = 0; i < kept; i++) pendingStart.Add(startSnapshot[i]);
        Array.Clear(startSnapshot, 0, count);
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        // A long stall runs at most a few steps rather than spiralling.
        var steps = 0;
        while (fixedAccumulator >= FrameTime.FixedDeltaTime && steps < 5)
        {
            fixedAccumulator -= FrameTime.FixedDeltaTime;
            steps++;
            var count = Snapshot();
            for (var i = 0; i < count; i++)
            {
                var c = componentSnapshot[i];
                if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.FixedUpdate());
            }
            Array.Clear(componentSnapshot, 0, count);
        }
        if (steps == 5) fixedAccumulator = 0;
    }

    private int Snapshot()
    {
        var list = components.Items;
        var count = list.Count;
        if (componentSnapshot.Length < count) componentSnapshot = new Component[Math.Max(count, componentSnapshot.Length * 2)];
        list.CopyTo(componentSnapshot);
        return count;
    }

    private void FlushDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        var now = Time.GameTime;
        for (var i = 0; i < pendingDestroy.Count; i++)
        {
            var (node, component, at) = pendingDestroy[i];
            if (at > now) continue;
            pendingDestroy.RemoveAt(i--);
            if (node != null) DestroyImmediate(node);
            else if (component != null && !component.IsDestroyed) DestroyImmediate(component);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        // Whatever the node's state now: a component left registered by its OnEnable (a renderer, a collider) must leave.
        if (c.IsAwake && (c.IsEnableDelivered || (c.Enabled && c.Node.ActiveInHierarchy))) c.InvokeDisable();
        c.IsDestroyed = true;
        if (c.IsAwake) Guard(c, static x => x.OnDestroy());
        components.Remove(c);
        // A component waiting for its start stays in that queue; the next start pass skips it as destroyed.
    }

    private void GuardSystem(FrameSystem system, Action<FrameSystem, World> step)
    {
        try
        {
            step(system, this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
