using Zorbel.Engine.Core;
using Zorbel.Engine.Input;
using Zorbel.Progress;

namespace Zorbel.UI.Screens;

/// <summary>On the settings' node: while an action waits for its key, hands the settings the next key pressed (Esc is the settings' own: it cancels).</summary>
public sealed class KeyListening : Component
{
    public GameSettingPanel? View { get; set; }

    protected override void Update()
    {
        if (View is not { ListeningFor: not null } view) return;
        var key = KeyBindings.FirstPressed(World.Input);
        if (key is not (Key.None or Key.Escape)) view.OnHandleBindingKey(key);
    }
}
