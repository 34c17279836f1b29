using Zorbel.Engine.Input;

namespace Zorbel.Services;

/// <summary>The desktop's vibrator: the rumble of a connected gamepad, at full strength.</summary>
public sealed class GamepadVibrator : IVibrator
{
    public void Vibrate(long milliseconds) => Gamepad.Rumble(1, milliseconds / 1000f);

    public void Cancel() => Gamepad.Stop();
}
