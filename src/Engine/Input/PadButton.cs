namespace Zorbel.Engine.Input;

/// <summary>Gamepad buttons by their place on a standard pad (A is the bottom face button, B the right one).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
    LeftShoulder,
    RightShoulder,
}
