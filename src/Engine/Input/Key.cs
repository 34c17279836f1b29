namespace Zorbel.Engine.Input;

/// <summary>Keys the game and its scripts respond to.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    P,
    A,
    D,
    F11,
    F12,
}
