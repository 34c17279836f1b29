using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.Engine.Resources;

/// <summary>A parsed node tree of a template file: what <see cref="Instantiate"/> builds.</summary>
public sealed class NodeTemplate
{
    public required string Name { get; init; }

    public required string Source { get; init; }

    public bool Active { get; init; } = true;

    public int Layer { get; init; }

    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    /// <summary>Rect layout settings; present only for UI nodes.</summary>
    public ComponentSettings? Rect { get; init; }

    public IReadOnlyList<(string Type, ComponentSettings Settings, Func<Component> Factory)> Components { get; init; } = [];

    public IReadOnlyList<NodeTemplate> Children { get; init; } = [];

    /// <summary>
    /// Builds the tree under <paramref name="parent"/>: the root named as the template plus "(Clone)".
    /// Every component is configured before any component of the tree wakes.
    /// </summary>
    public Node Instantiate(World world, Transform? parent = null)
    {
        var root = Build(world, parent);
        root.Name += "(Clone)";
        World.Wake(root);
        return root;
    }

    /// <summary>Builds the tree as a scene's own root: the name stays as authored.</summary>
    public Node InstantiateAsScene(World world)
    {
        var root = Build(world, null);
        World.Wake(root);
        return root;
    }

    private Node Build(World world, Transform? parent)
    {
        var node = new Node(world, Name, Rect != null) { Layer = Layer };
        if (!Active) node.SetActive(false);
        node.Transform.SetParent(parent, false);
        if (Rect != null && node.Transform is RectTransform rect)
        {
            rect.AnchorMin = Rect.GetVector2("anchorMin", rect.AnchorMin);
            rect.AnchorMax = Rect.GetVector2("anchorMax", rect.AnchorMax);
            rect.Pivot = Rect.GetVector2("pivot", rect.Pivot);
            rect.SizeDelta = Rect.GetVector2("sizeDelta", rect.SizeDelta);
            rect.AnchoredPosition = Rect.GetVector2("anchoredPosition", rect.AnchoredPosition);
            if (Rect.Has("size")) rect.SetSize(Rect.GetVector2("size", rect.Size));
        }
        else
        {
            node.Transform.LocalPosition = Position;
        }
        node.Transform.LocalEulerAngles = Rotation;
        node.Transform.LocalScale = Scale;
        foreach (var (type, settings, factory) in Components)
        {
            var component = factory();
            node.AttachUnawake(component);
            component.Configure(settings);
        }
        foreach (var child in Children) child.Build(world, node.Transform);
        return node;
    }
}
