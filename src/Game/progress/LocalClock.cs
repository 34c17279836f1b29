using Zorbel.App;

namespace Zorbel.Progress;

/// <summary>
/// "Now" on the player's local calendar, for time stamps and new-day tests. The system's clock by
/// default; tests put in a provider of their own for their game.
/// </summary>
public static class LocalClock
{
    public static TimeProvider Provider
    {
        get => GameSession.Current.Get<Chosen>().Provider;
        set => GameSession.Current.Get<Chosen>().Provider = value;
    }

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => Provider.GetLocalNow().DateTime;

    /// <summary>1970-01-01 00:00 UTC on the local calendar: the origin of the save's time stamps.</summary>
    public static DateTime LocalEpoch => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, Provider.LocalTimeZone);

    private sealed class Chosen
    {
        public TimeProvider Provider { get; set; } = TimeProvider.System;
    }
}
