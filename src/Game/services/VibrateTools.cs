using Zorbel.App;

namespace Zorbel.Services;

/// <summary>
/// Short vibrations on landings, only when the player's vibration setting is 1 and the device has
/// a vibrator. On the desktop that is a connected gamepad's rumble; without a gamepad, or headless,
/// nothing happens.
/// </summary>
public sealed class VibrateTools : Singleton<VibrateTools>
{
    /// <summary>The device's vibrator, or null when there is none.</summary>
    public IVibrator? vibrator;

    /// <summary>Reads the vibration setting (the user data store's Vibrate); tests put a stand-in here.</summary>
    public Func<int> VibrateSetting { get; set; } = static () => Progress.UserDataManager.Instance.Vibrate;

    public void StartVibrate(long msecond)
    {
        if (vibrator != null && VibrateSetting() == 1) vibrator.Vibrate(msecond);
    }

    public void Cancel() => vibrator?.Cancel();

    protected override void Init()
    {
        base.Init();
        if (Engine.Core.World.Current is { IsHeadless: false }) vibrator = new GamepadVibrator();
    }

    public override void Dispose()
    {
        vibrator = null;
        Release();
    }
}
