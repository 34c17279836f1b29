using Zorbel.App;

namespace Zorbel.Progress;

/// <summary>
/// "Now" on the player's local calendar, for time stamps and new-day tests. The system's clock by
/// default; tests put in a provider of their own, which the next app reset takes out again.
/// </summary>
public static class LocalClock
{
    private static TimeProvider provider = TimeProvider.System;

    public static TimeProvider Provider
    {
        get => provider;
        set
        {
            provider = value;
            AppStatics.OnReset(static () => provider = TimeProvider.System);
        }
    }

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => provider.GetLocalNow().DateTime;

    /// <summary>1970-01-01 00:00 UTC on the local calendar: the origin of the save's time stamps.</summary>
    public static DateTime LocalEpoch => TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, provider.LocalTimeZone);
}
