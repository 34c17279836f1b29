using System.Numerics;
using Zorbel.App;
using Zorbel.Engine.Core;

namespace Zorbel.Gameplay;

/// <summary>
/// Knows which nodes of one track pool may stand parked: every write of a node's local position that
/// lands within the parking tolerance marks it, so finding the first free node looks only at marked
/// ones from the lowest mark on, instead of testing every node in use. A marked node is tested again
/// before it is handed out, and unmarked when it has moved away.
/// </summary>
internal sealed class PoolParking
{
    private readonly List<bool> marked = [];
    private readonly Dictionary<Transform, int> index = new(ReferenceEqualityComparer.Instance);
    private readonly Action<Transform> onMoved;
    private int lowest;

    public PoolParking() => onMoved = OnMoved;

    /// <summary>Starts watching the node at <paramref name="at"/> in its pool's list.</summary>
    public void Watch(Node node, int at)
    {
        index[node.Transform] = at;
        while (marked.Count <= at) marked.Add(false);
        node.Transform.LocalPositionSet = onMoved;
        OnMoved(node.Transform);
    }

    /// <summary>The first node of the list, in list order, that stands parked and is not destroyed; null when none.</summary>
    public Node? FirstParked(List<Node> list)
    {
        for (var i = lowest; i < marked.Count && i < list.Count; i++)
        {
            if (!marked[i]) continue;
            var node = list[i];
            if (!node.IsDestroyed && IsParked(node.Transform))
            {
                lowest = i;
                return node;
            }
            marked[i] = false;
        }
        lowest = marked.Count;
        return null;
    }

    /// <summary>Forgets every node (its pool was destroyed); the room stays for the next pool of the kind.</summary>
    public void Clear()
    {
        marked.Clear();
        index.Clear();
        lowest = 0;
    }

    private static bool IsParked(Transform t) => Vector3.DistanceSquared(t.LocalPosition, Common.HidePos) <= Common.DisValue;

    private void OnMoved(Transform t)
    {
        if (!IsParked(t) || !index.TryGetValue(t, out var at)) return;
        marked[at] = true;
        if (at < lowest) lowest = at;
    }
}
