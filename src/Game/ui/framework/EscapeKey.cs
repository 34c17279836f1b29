using Zorbel.App;
using Zorbel.Engine.Core;

namespace Zorbel.UI.Framework;

/// <summary>
/// Hands the Esc key (and the gamepad's B, the pad's back) to the topmost panel shown (the shared layer first,
/// then the third, second and first; within a layer the last sibling): when that view is
/// <see cref="IEscapeClosable"/> it closes or goes back, otherwise (the home overlay, the song list) nothing happens.
/// </summary>
public static class EscapeKey
{
    public static void OnUpdaten()
    {
        if (World.Current is not { } world || !world.Input.IsBackPressed) return;
        (TopmostPanel() as IEscapeClosable)?.OnHandleEscape();
    }

    /// <summary>The view of the topmost shown panel, or null when no panel is shown.</summary>
    /// <remarks>Asked every frame on the ready face, so it walks the layers without building a list of them.</remarks>
    public static BasePanel? TopmostPanel() =>
        TopmostIn(Common.SharedLayerObj) ?? TopmostIn(Common.ThirdLayerObj) ?? TopmostIn(Common.SecondLayerObj) ?? TopmostIn(Common.FirstLayerObj);

    private static BasePanel? TopmostIn(Node? layer)
    {
        if (layer == null) return null;
        var manager = UIPanelManager.Instance;
        for (var i = layer.Transform.ChildCount - 1; i >= 0; i--)
        {
            var node = layer.Transform.GetChild(i).Node;
            if (!node.ActiveSelf) continue;
            if (manager.ViewOf(node) is { } view) return view;
        }
        return null;
    }
}
