namespace Zorbel.Progress;

/// <summary>The answer to <see cref="KeyBindings.Rebind"/>.</summary>
public enum RebindResult
{
    /// <summary>The key is now the action's only key.</summary>
    Bound,

    /// <summary>Another action has the key; nothing changed.</summary>
    Taken,

    /// <summary>The key does something fixed (Esc pauses and goes back, F11 switches fullscreen); nothing changed.</summary>
    Reserved,
}
