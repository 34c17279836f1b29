/*
 * Checks where a window is placed at start and how its placement is kept as text.
 * WindowPlacer.FirstWindow sizes and centres a new window on one monitor; Place returns the
 * remembered window if it still fits, and otherwise falls back to a first window on the first
 * monitor listed. WindowPlacementStore turns a placement into one line of text and back, and
 * answers null for text it can't accept.
 */
using Zorbel.Engine.Hosting;

namespace Zorbel.Engine.Tests.Hosting;

public sealed class WindowPlacerTests
{
    private static readonly MonitorArea FullHd = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Laptop = new(0, 0, 1366, 768);

    /// <summary>
    /// Sizes are cut to whole pixels, not rounded. On 1920 x 1080 the height is 1080 * 0.9 = 972,
    /// the width 972 * 450 / 975 = 448.6, so 448, and the corner (1920 - 448) / 2 = 736 and (1080 -
    /// 972) / 2 = 54.
    /// </summary>
    public static TheoryData<MonitorArea, WindowPlacement> FirstWindows => new()
    {
        // The height limits a portrait window on every landscape monitor: 90 % of it, the width by the 450 : 975 shape.
        { FullHd, new(736, 54, 448, 972, false) },
        { Laptop, new(523, 38, 319, 691, false) },
        { new(0, 0, 2560, 1440), new(981, 72, 598, 1296, false) },
        { new(0, 0, 3840, 2160), new(1471, 108, 897, 1944, false) },
        // A narrow portrait monitor: the width limits it.
        { new(0, 0, 400, 1200), new(20, 210, 360, 780, false) },
        // A monitor right of the main one, and one above it: the window is centred on its own monitor.
        { new(1920, -200, 1280, 1024), new(2347, -149, 425, 921, false) },
    };

    [Theory]
    [MemberData(nameof(FirstWindows))]
    public void A_first_window_keeps_the_shape_within_nine_tenths_of_the_monitor_and_is_centred(MonitorArea monitor, WindowPlacement expected)
    {
        var placed = WindowPlacer.FirstWindow(monitor, 450, 975);
        Assert.Equal(expected, placed);
        Assert.True(placed.Width <= monitor.Width * 0.9 && placed.Height <= monitor.Height * 0.9);
        // Cutting to whole pixels shifts the ratio a little, 448 / 972 = 0.4609 against 0.4615,
        // hence the tolerance.
        Assert.InRange(placed.Width / (double)placed.Height, 450 / 975.0 - 0.005, 450 / 975.0 + 0.005);
        Assert.True(monitor.Holds(placed.X, placed.Y, placed.Width, placed.Height));
    }

    /// <summary>
    /// A remembered window is dropped when any part lies outside a single monitor: 1700 + 450 =
    /// 2150 is past 1920. Touching the edges is allowed, as the window of exactly 1366 x 768 shows.
    /// When it is dropped, its position and size are lost but its fullscreen flag is kept.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, MonitorArea[], WindowPlacement> Restores => new()
    {
        { "nothing remembered: the first window on the main monitor", null, [FullHd, Laptop], new(736, 54, 448, 972, false) },
        { "remembered on the main monitor", new(100, 40, 500, 900, false), [FullHd], new(100, 40, 500, 900, false) },
        { "remembered on the second monitor, still there", new(2000, 100, 600, 800, true), [FullHd, new(1920, 0, 1280, 1024)], new(2000, 100, 600, 800, true) },
        { "the second monitor is gone: first window, fullscreen kept", new(2000, 100, 600, 800, true), [FullHd], new(736, 54, 448, 972, true) },
        { "taller than the monitor now present", new(0, 0, 600, 1300, false), [Laptop], new(523, 38, 319, 691, false) },
        { "half off the monitor's edge", new(1700, 100, 450, 975, false), [FullHd], new(736, 54, 448, 972, false) },
        { "across two monitors, on neither wholly", new(1800, 100, 300, 600, false), [FullHd, new(1920, 0, 1920, 1080)], new(736, 54, 448, 972, false) },
        { "exactly the monitor's size", new(0, 0, 1366, 768, false), [Laptop], new(0, 0, 1366, 768, false) },
        { "smaller than a window may be", new(10, 10, 20, 20, false), [FullHd], new(736, 54, 448, 972, false) },
        { "no monitor reported: the shape's own size", new(10, 10, 500, 500, false), [], new(0, 0, 450, 975, false) },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void A_remembered_window_comes_back_only_where_it_still_lies_wholly_on_a_monitor(string why, WindowPlacement? remembered, MonitorArea[] monitors, WindowPlacement expected)
    {
        // Compared with == inside Assert.True so that a failure shows the row's reason.
        Assert.True(expected == WindowPlacer.Place(remembered, monitors, 450, 975), why);
    }

    /// <summary>
    /// Coordinates may be negative, for a monitor left of or above the main one, and spaces after
    /// the commas are accepted.
    /// </summary>
    [Theory]
    [InlineData("100,40,500,900,windowed", 100, 40, 500, 900, false)]
    [InlineData("-1280, -20, 640, 480, fullscreen", -1280, -20, 640, 480, true)]
    public void A_placement_is_kept_as_one_text_and_read_back(string text, int x, int y, int width, int height, bool fullscreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullscreen);
        Assert.Equal(placement, WindowPlacementStore.Parse(text));
        Assert.Equal(placement, WindowPlacementStore.Parse(WindowPlacementStore.Format(placement)));
    }

    /// <summary>
    /// Refused are a wrong number of fields, an unknown mode word, a width of zero or less, and a
    /// number with an exponent.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100,40,500,900")]
    [InlineData("100,40,500,900,maximised")]
    [InlineData("100,40,0,900,windowed")]
    [InlineData("100,40,-5,900,windowed")]
    [InlineData("1e3,40,500,900,windowed")]
    [InlineData("100,40,500,900,windowed,extra")]
    public void A_text_that_is_not_a_placement_reads_as_none(string text)
    {
        Assert.Null(WindowPlacementStore.Parse(text));
    }
}
