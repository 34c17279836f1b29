namespace Zorbel.GameTests.Progress;

/// <summary>A clock standing still at a chosen moment, in a chosen time zone.</summary>
internal sealed class FixedTimeProvider(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    /// <summary>A zone eight hours ahead of UTC without daylight saving.</summary>
    public static TimeZoneInfo UtcPlus8 { get; } = TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");
}
