/*
 * Looks up a card's descendants by name, depth first, and throws when the name or the requested
 * component is missing, so callers get no null.
 */
using Zorbel.Engine.Core;

namespace Zorbel.UI.Screens.Songs;

/// <summary>The named children of a card node, found by name anywhere below it.</summary>
internal readonly struct SongItemChildren
{
    private readonly Node root;

    private SongItemChildren(Node root) => this.root = root;

    public static SongItemChildren Of(Node root) => new(root);

    public T Get<T>(string name) where T : class
    {
        var node = Find(root, name) ?? throw new InvalidOperationException($"the card '{root.Name}' has no child '{name}'");
        // The search already yields a Node, so it is returned as it is; other types are fetched as
        // components on it.
        if (typeof(T) == typeof(Node)) return (T)(object)node;
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"the card's child '{name}' has no {typeof(T).Name}");
    }

    private static Node? Find(Node node, string name)
    {
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).Node;
            if (child.Name == name) return child;
            // Searches a child's whole subtree before its next sibling, so a deeper match there
            // wins over a later sibling.
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }
}
