/*
 * Feeds single lines of ffmpeg's showinfo log to two independent readers, one for the time base
 * and one for a frame's stamp. A reader answers null for a line that doesn't carry its value, so a
 * caller can pass the whole log through both.
 */
using Zorbel.Bench.AvSync;

namespace Zorbel.BenchTests.AvSync;

public class ShowinfoLineTests
{
    // Lines as ffmpeg 5.1 prints them for an x11grab stream stamped with the wall clock.
    private const string Config = "[Parsed_showinfo_1 @ 0x56262b1eb7c0] config in time_base: 1/1000000, frame_rate: 1000000/1";
    /// <summary>
    /// The output side also says time_base, but 0/0 is no usable fraction, so it must give null.
    /// </summary>
    private const string ConfigOut = "[Parsed_showinfo_1 @ 0x56262b1eb7c0] config out time_base: 0/0, frame_rate: 0/0";
    /// <summary>
    /// pts_time is printed with six digits only, which loses even the seconds; the whole pts keeps
    /// the microseconds.
    /// </summary>
    private const string Frame = "[Parsed_showinfo_1 @ 0x56262b1eb7c0] n: 100 pts:1799108567461352 pts_time:1.79911e+09 pos:       -1 fmt:gray sar:0/1 s:250x320 i:P iskey:1 type:I checksum:6A61C005 plane_checksum:[6A61C005] mean:[28] stdev:[11.9]";
    /// <summary>
    /// The frame number is padded with spaces here, unlike in the line above.
    /// </summary>
    private const string FirstFrame = "[Parsed_showinfo_1 @ 0x5585ab48c7c0] n:   0 pts:1799108436798456 pts_time:1.79911e+09 pos:       -1 fmt:gray sar:0/1 s:250x320 i:P iskey:1 type:I checksum:3FB05CE8 plane_checksum:[3FB05CE8] mean:[38] stdev:[2.8]";
    private const string Banner = "  Duration: N/A, start: 1799108567.043241, bitrate: 614400 kb/s";

    public static TheoryData<string, double?, long?> Lines => new()
    {
        { Config, 1e-6, null },
        { ConfigOut, null, null },
        { Frame, null, 1799108567461352 },
        { FirstFrame, null, 1799108436798456 },
        { Banner, null, null },
        { "", null, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Only_the_input_time_base_and_each_frame_s_whole_stamp_are_read(string line, double? timeBase, long? stamp)
    {
        Assert.Equal(timeBase, ShowinfoLine.TimeBase(line));
        Assert.Equal(stamp, ShowinfoLine.Stamp(line));
    }
}
