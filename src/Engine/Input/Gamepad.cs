using Raylib_cs;

namespace Zorbel.Engine.Input;

/// <summary>The first connected gamepad's rumble motors; does nothing without a window or a gamepad.</summary>
public static class Gamepad
{
    /// <summary>Whether a window is open and gamepad <paramref name="index"/> is connected.</summary>
    public static bool IsAvailable(int index = 0) => Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(index);

    /// <summary>Runs both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>; false when there is no gamepad.</summary>
    public static bool Rumble(float strength, float seconds, int index = 0)
    {
        if (!IsAvailable(index)) return false;
        var s = Math.Clamp(strength, 0, 1);
        Raylib.SetGamepadVibration(index, s, s, Math.Max(0, seconds));
        return true;
    }

    public static void Stop(int index = 0)
    {
        if (IsAvailable(index)) Raylib.SetGamepadVibration(index, 0, 0, 0);
    }
}
