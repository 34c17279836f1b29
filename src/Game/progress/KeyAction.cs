namespace Zorbel.Progress;

/// <summary>What the player does with a key; each action has keys of its own in <see cref="KeyBindings"/>.</summary>
public enum KeyAction
{
    Left,
    Right,
    Pause,
    Confirm,
}
