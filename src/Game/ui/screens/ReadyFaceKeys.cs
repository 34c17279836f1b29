using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Engine.UI;
using Zorbel.Progress;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// On the in-game display's node: the confirm keys, the steering keys and the pad's A start a waiting run
/// as a tap on the ready face does, with its guards, and only while no dialog stands over the display
/// (a tap could not reach the tap area then either). There the arrow keys start the run rather than move the
/// focus, and coming back to the ready face (a dialog closed) hides the focus, so that Space and Enter start
/// the run unless Tab has put the focus on one of its buttons since.
/// </summary>
public sealed class ReadyFaceKeys : Component
{
    private bool onTop;

    public GamePanel? View { get; set; }

    protected override void Awake() => UiSystem.For(World).Focus.ArrowKeysTaken = () => onTop && !IsDestroyed;

    protected override void Update()
    {
        var wasOnTop = onTop;
        onTop = View is { IsReadyFace: true } face && EscapeKey.TopmostPanel() == face;
        if (onTop && !wasOnTop) UiSystem.For(World).Focus.Clear();
        if (!onTop || View is not { } view) return;
        var input = World.Input;
        var keys = KeyBindings.Instance;
        var start = keys.IsPressed(input, KeyAction.Confirm) || keys.IsPressed(input, KeyAction.Left) || keys.IsPressed(input, KeyAction.Right)
            || input.IsPadPressed(PadButton.A);
        if (start) view.OnHandleMaskClick();
    }
}
