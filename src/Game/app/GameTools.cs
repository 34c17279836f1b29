using System.Numerics;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>
/// Shared helpers of the game. This file: cloning templates from the built-in resource folder
/// and placing them under a parent with a clean local transform.
/// </summary>
public static partial class GameTools
{
    private const int CloneSuffixLength = 7;

    /// <summary>
    /// Loads the asset at <paramref name="path"/>; a template (T is <see cref="Node"/>) is cloned, its keyed texts in the current language.
    /// Logs "the path obj is null, check the path" + path and returns null when nothing is there.
    /// </summary>
    public static T? ResourceLoad<T>(string path) where T : class
    {
        var world = World.Current!;
        object? asset = typeof(T) == typeof(Node)
            ? world.Resources.Load<NodeTemplate>(path)?.Instantiate(world)
            : world.Resources.Load<T>(path);
        if (asset == null) Log.Error("the path obj is null, check the path" + path);
        if (asset is Node clone) Texts.Instance.Apply(clone);
        return (T?)asset;
    }

    /// <summary>Every asset of type T under the folder; logs "the resources obj is null,check the path" + path when there is none.</summary>
    public static List<T> ResourceLoadAll<T>(string path) where T : class
    {
        var found = World.Current!.Resources.LoadAll<T>(path);
        if (found.Count == 0) Log.Error("the resources obj is null,check the path" + path);
        return found;
    }

    /// <summary>Clones a template under <paramref name="parent"/> at local origin, unit scale, no rotation.</summary>
    public static Node? ResourceLoad(string path, Transform parent)
    {
        var node = Place(path, parent);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalRotation = Quaternion.Identity;
        return node;
    }

    /// <summary>Clones a UI template under <paramref name="parent"/>: local origin, unit scale, size delta (0, 0).</summary>
    public static Node? ResourceLoadPanel(string path, Transform parent)
    {
        var node = Place(path, parent);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = Vector3.Zero;
        if (node.RectTransform is { } rect) rect.SizeDelta = Vector2.Zero;
        return node;
    }

    public static Node? ResourceLoadPanel(string path, Node parentObj) => ResourceLoadPanel(path, parentObj.Transform);

    /// <summary>Clones a UI template under <paramref name="parent"/> at local origin and unit scale, keeping its size.</summary>
    public static Node? ResourceLoadRect(string path, Transform parent)
    {
        var node = Place(path, parent);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = Vector3.Zero;
        return node;
    }

    /// <summary>Removes the seven-character clone suffix that starts at the last "(".</summary>
    public static string RemoveName(string name)
    {
        var start = name.LastIndexOf('(');
        return start < 0 ? name : name.Remove(start, Math.Min(CloneSuffixLength, name.Length - start));
    }

    private static Node? Place(string path, Transform parent)
    {
        var node = ResourceLoad<Node>(path);
        if (node == null) return null;
        node.Name = RemoveName(node.Name);
        node.Transform.SetParent(parent, false);
        return node;
    }
}
