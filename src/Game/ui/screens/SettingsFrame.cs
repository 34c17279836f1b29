using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Progress;

namespace Zorbel.UI.Screens;

/// <summary>
/// On the settings' node, each frame: while an action waits for its key, hands the settings the next key pressed (Esc
/// is the settings' own: it cancels); and keeps the fullscreen switch on the window's state, which F11 changes too.
/// </summary>
public sealed class SettingsFrame : Component
{
    public GameSettingPanel? View { get; set; }

    protected override void Update()
    {
        if (View is not { } view) return;
        view.FollowFullscreen();
        if (view.ListeningFor == null) return;
        var key = KeyBindings.FirstPressed(World.Input);
        if (key is not (Key.None or Key.Escape)) view.OnHandleBindingKey(key);
    }
}
