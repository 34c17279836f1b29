using Zorbel.App;

namespace Zorbel.Services;

/// <summary>
/// The stand-in of the platform's anti-addiction check: after a short real-time delay it answers
/// once, as <see cref="AntiAddictionSettings.Answer"/> says.
/// </summary>
public static class AntiAddictionService
{
    public const string Portrait = "portrait";

    /// <summary>Starts a check for the game on the platform; the answer comes on the main thread through the listener.</summary>
    public static Timer Init(string gameId, string orientation, AntiAddictionListener listener)
    {
        var settings = AntiAddictionSettings.Current;
        return Timer.Register((float)Math.Max(0, settings.DelaySeconds), () => Answer(settings, gameId, listener), null, false, true);
    }

    private static void Answer(AntiAddictionSettings settings, string gameId, AntiAddictionListener listener)
    {
        if (string.Equals(settings.Answer, AntiAddictionSettings.Failure, StringComparison.OrdinalIgnoreCase))
        {
            listener.OnFailure(settings.FailureCode, settings.FailureMessage);
            return;
        }
        if (string.Equals(settings.Answer, AntiAddictionSettings.SuccessWithoutUser, StringComparison.OrdinalIgnoreCase))
        {
            listener.OnSuccess(null);
            return;
        }
        listener.OnSuccess(new AntiAddictionUser("local-" + gameId, "Player", "adult", Guid.NewGuid().ToString("N")));
    }
}
