using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// On the in-game display's node: the confirm keys, the steering keys and the pad's A start a waiting run
/// as a tap on the ready face does, with its guards, and only while no dialog stands over the display
/// (a tap could not reach the tap area then either).
/// </summary>
public sealed class ReadyFaceKeys : Component
{
    public GamePanel? View { get; set; }

    protected override void Update()
    {
        if (View is not { IsReadyFace: true } view) return;
        var input = World.Input;
        var keys = KeyBindings.Instance;
        var start = keys.IsPressed(input, KeyAction.Confirm) || keys.IsPressed(input, KeyAction.Left) || keys.IsPressed(input, KeyAction.Right)
            || input.IsPadPressed(PadButton.A);
        if (start && EscapeKey.TopmostPanel() == view) view.OnHandleMaskClick();
    }
}
