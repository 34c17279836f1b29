using Zorbel.Engine.Core;
using Zorbel.Engine.Platform;

namespace Zorbel.App;

/// <summary>Shared helpers of the game. This file: layers and children of node trees, shuffled ranges, sample export.</summary>
public static partial class GameTools
{
    private static readonly Random Shuffle = new();

    /// <summary>Sets the layer of the node and every descendant, parent before children.</summary>
    public static void SetChildLayer(Node obj, int layer) => SetChildLayer(obj.Transform, layer);

    public static void SetChildLayer(Transform trans, int layer)
    {
        trans.Node.Layer = layer;
        for (var i = 0; i < trans.ChildCount; i++) SetChildLayer(trans.GetChild(i), layer);
    }

    /// <summary>Destroys every child of the node 0.3 s of game time from now, last child first.</summary>
    public static void ClearAllChild(Transform parentTrans)
    {
        for (var i = parentTrans.ChildCount - 1; i >= 0; i--) parentTrans.Node.World.Destroy(parentTrans.GetChild(i).Node, 0.3f);
    }

    public static void ClearAllChild(Node parentObj) => ClearAllChild(parentObj.Transform);

    /// <summary>The <paramref name="length"/> integers from <paramref name="start"/> on, shuffled by swapping from the end.</summary>
    public static int[] GetRandomArr(int start, int length)
    {
        var arr = new int[Math.Max(0, length)];
        for (var i = 0; i < arr.Length; i++) arr[i] = start + i;
        for (var n = arr.Length; n >= 1; n--)
        {
            var j = Shuffle.Next(0, n);
            (arr[n - 1], arr[j]) = (arr[j], arr[n - 1]);
        }
        return arr;
    }

    /// <summary>Visits every descendant of the node and changes nothing (a hook for effect sorting on UI).</summary>
    public static void UIEffectAdapt(Transform effectTrans)
    {
        for (var i = 0; i < effectTrans.ChildCount; i++) UIEffectAdapt(effectTrans.GetChild(i));
    }

    /// <summary>Writes samples as signed 16-bit little-endian values (sample × 32767, truncated) to "/1.bytes" under the install data folder.</summary>
    public static string SaveAudioClip(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(samples[i] * 32767f, short.MinValue, short.MaxValue);
            bytes[i * 2] = (byte)v;
            bytes[i * 2 + 1] = (byte)(v >> 8);
        }
        var path = World.Current!.Folders.InstallData + "/1.bytes";
        AtomicFile.WriteAllBytes(path, bytes);
        return path;
    }
}
