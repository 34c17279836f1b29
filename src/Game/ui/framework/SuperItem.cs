using System.Numerics;
using Zorbel.Engine.Core;

namespace Zorbel.UI.Framework;

/// <summary>One cell of a <see cref="SuperScrollView"/>: anchored at the top left, placed by its index.</summary>
public sealed class SuperItem
{
    private readonly Node node;

    public SuperItem(Node node, int index)
    {
        this.node = node;
        var rect = node.RectTransform ?? throw new InvalidOperationException($"'{node.Name}' is not a UI node");
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        SizeWithPadding = rect.Size.Y;
        rect.AnchoredPosition = new Vector2(0, -SizeWithPadding * index);
    }

    public float SizeWithPadding { get; }

    public bool ItemState => node.ActiveInHierarchy;

    public void SetItemState(bool state) => node.SetActive(state);

    /// <summary>Nothing to refresh: the list numbers its cells itself.</summary>
    public void UpdateItem()
    {
    }
}
