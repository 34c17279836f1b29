using System.Numerics;
using Zorbel.Content;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Resources;

namespace Zorbel.App;

/// <summary>Shared helpers of the game. This file: cloning templates out of packed archives (nothing in the game uses them yet).</summary>
public static partial class GameTools
{
    /// <summary>Loads the archive and the asset <paramref name="assetName"/> of type T from it; a template is cloned. Null when missing.</summary>
    public static T? AssetLoad<T>(string bundleName, string assetName) where T : class
    {
        T? result = null;
        AssetBundleManager.Instance.LoadAssetBundle(bundleName, bundle =>
        {
            if (typeof(T) == typeof(Node))
            {
                result = bundle.LoadAsset<NodeTemplate>(assetName)?.Instantiate(World.Current!) as T;
            }
            else
            {
                result = bundle.LoadAsset<T>(assetName);
            }
        });
        if (result == null) Log.Error("the asset is not in the assetbundle" + bundleName + "/" + assetName);
        return result;
    }

    /// <summary>Clones a template of the archive under <paramref name="parent"/> at local origin, unit scale, no rotation.</summary>
    public static Node? AssetLoad(string bundleName, string assetName, Transform parent)
    {
        var node = PlaceFromArchive(bundleName, assetName, parent);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalRotation = Quaternion.Identity;
        return node;
    }

    /// <summary>Clones a UI template of the archive under <paramref name="parentTrans"/>, stretched to fill it.</summary>
    public static Node? AssetLoadPanel(string bundleName, string assetName, Transform parentTrans)
    {
        var node = PlaceFromArchive(bundleName, assetName, parentTrans);
        if (node == null) return null;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalPosition = Vector3.Zero;
        if (node.RectTransform is { } rect)
        {
            rect.SizeDelta = Vector2.Zero;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
        }
        return node;
    }

    public static Node? AssetLoadPanel(string bundleName, string assetName, Node parentObj) => AssetLoadPanel(bundleName, assetName, parentObj.Transform);

    private static Node? PlaceFromArchive(string bundleName, string assetName, Transform parent)
    {
        var node = AssetLoad<Node>(bundleName, assetName);
        if (node == null) return null;
        node.Name = RemoveName(node.Name);
        node.Transform.SetParent(parent, false);
        return node;
    }
}
