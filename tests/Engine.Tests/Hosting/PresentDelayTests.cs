/*
 * Checks that PresentDelay.Seconds gives one refresh period with vertical sync, taking 60 Hz when
 * the rate is zero or negative, and zero without it.
 */
using Zorbel.Engine.Hosting;

namespace Zorbel.Engine.Tests.Hosting;

public sealed class PresentDelayTests
{
    [Theory]
    [InlineData(true, 60, 1000.0 / 60)]
    [InlineData(true, 144, 1000.0 / 144)]
    [InlineData(true, 0, 1000.0 / 60)]
    [InlineData(true, -1, 1000.0 / 60)]
    [InlineData(false, 60, 0)]
    public void A_frame_waits_one_refresh_with_vertical_sync_and_none_drawn_in_software(bool verticalSync, int refreshRate, double expectedMs)
    {
        Assert.Equal(expectedMs, PresentDelay.Seconds(verticalSync, refreshRate) * 1000, 6);
    }
}
