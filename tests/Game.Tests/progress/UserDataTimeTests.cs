/*
 * Tests how the save stamps time and decides that a new day has begun, judged by local calendar
 * dates rather than by elapsed hours. A fixed clock at UTC+8 is installed as LocalClock.Provider
 * before each test, and moving its Now moves the time that UserData sees.
 */
using Zorbel.GameTests.Support;
using Zorbel.Progress;

namespace Zorbel.GameTests.Progress;

public sealed class UserDataTimeTests : IDisposable
{
    private readonly TestWorld t = new();

    private readonly FixedTimeProvider clock = new(new DateTimeOffset(2026, 3, 15, 10, 30, 0, TimeSpan.FromHours(8)), FixedTimeProvider.UtcPlus8);

    public UserDataTimeTests() => LocalClock.Provider = clock;

    public void Dispose() => t.Dispose();

    /// <summary>The save's time stamp of a local wall-clock moment in the test zone.</summary>
    private static int Stamp(int year, int month, int day, int hour = 0) =>
        (int)(new DateTime(year, month, day, hour, 0, 0) - new DateTime(1970, 1, 1, 8, 0, 0)).TotalSeconds;

    [Fact]
    public void A_time_stamp_counts_local_seconds_from_1970_on_the_local_calendar()
    {
        // Stamp takes whole hours, so the half hour of 10:30 is added as 1800 seconds.
        Assert.Equal(Stamp(2026, 3, 15, 10) + 30 * 60, UserData.ToTimestamp());
        // Local 08:00 on 1 January 1970 is midnight UTC, so the stamp equals Unix time in this
        // zone.
        Assert.Equal(clock.Now.ToUnixTimeSeconds(), UserData.ToTimestamp());
    }

    /// <summary>
    /// The clock stands at 10:30 on 15 March 2026. Hour 23 of that day lies ahead and is still no
    /// new day, while 23:00 the evening before is one after less than twelve hours.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 15, 0, false)]
    [InlineData(2026, 3, 15, 10, false)]
    [InlineData(2026, 3, 15, 23, false)]
    [InlineData(2026, 3, 14, 23, true)]
    [InlineData(2026, 2, 28, 12, true)]
    [InlineData(2025, 12, 31, 23, true)]
    [InlineData(2025, 3, 15, 10, true)]
    public void A_new_day_has_begun_when_the_stamps_local_date_lies_before_today(int year, int month, int day, int hour, bool expected)
    {
        Assert.Equal(expected, UserData.IsNewDay(Stamp(year, month, day, hour)));
    }

    [Fact]
    public void A_stamp_taken_now_is_not_a_new_day_until_local_midnight_passes()
    {
        var data = new UserData();
        data.UpdateRateTimestamp();
        Assert.False(data.IsRate());
        clock.Now = new DateTimeOffset(2026, 3, 15, 23, 59, 59, TimeSpan.FromHours(8));
        Assert.False(data.IsRate());
        clock.Now = new DateTimeOffset(2026, 3, 16, 0, 0, 1, TimeSpan.FromHours(8));
        Assert.True(data.IsRate());
    }
}
