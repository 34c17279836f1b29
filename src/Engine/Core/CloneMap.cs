namespace Zorbel.Engine.Core;

/// <summary>Maps nodes of a cloned tree to their copies, so cloned components can follow references.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<Node, Node> map = [];

    internal void Add(Node original, Node copy) => map[original] = copy;

    internal void Clear() => map.Clear();

    /// <summary>The copy of a node inside the cloned tree, or the node itself when it lies outside.</summary>
    public Node Resolve(Node node) => map.TryGetValue(node, out var copy) ? copy : node;

    public T? Resolve<T>(T? component) where T : Component
    {
        if (component == null || !map.TryGetValue(component.Node, out var copy)) return component;
        var index = 0;
        var components = component.Node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == component) break;
            if (components[i] is T) index++;
        }
        var copies = copy.ComponentList;
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i] is T match && index-- == 0) return match;
        }
        return component;
    }
}
