/*
 * Checks how OutputLatency.ParsePulseSinkInputs turns the text of a stream listing into the output
 * latency of one process. A stream is picked by its process id, its two microsecond figures come
 * back as seconds, and null stands for no usable answer. The tests only pass text in and read the
 * report, so no sound device is needed.
 */
using Zorbel.Engine.Audio;

namespace Zorbel.Engine.Tests.Audio;

public sealed class OutputLatencyTests
{
    // Two streams of the shape "pactl list sink-inputs" prints: another program's, then ours.
    private const string Listing = """
        Sink Input #7
        	Driver: protocol-native.c
        	Buffer Latency: 40000 usec
        	Sink Latency: 3000 usec
        	Properties:
        		application.name = "other"
        		application.process.id = "4321"
        Sink Input #9
        	Driver: protocol-native.c
        	Buffer Latency: 18712 usec
        	Sink Latency: 2998 usec
        	Properties:
        		application.name = "Zorbel"
        		application.process.id = "1234"
        """;

    [Fact]
    public void The_latency_of_this_processs_stream_is_its_buffer_plus_its_sink_latency()
    {
        var report = OutputLatency.ParsePulseSinkInputs(Listing, 1234)!;
        Assert.Equal(0.018712, report.BufferSeconds, 9);
        Assert.Equal(0.002998, report.SinkSeconds, 9);
        Assert.Equal(0.02171, report.Seconds, 9);
        // The same text asked for the other process: 40000 + 3000 usec = 0.043 s.
        Assert.Equal(0.043, OutputLatency.ParsePulseSinkInputs(Listing, 4321)!.Seconds, 9);
    }

    [Fact]
    public void Of_two_streams_of_this_process_the_newest_listed_last_counts()
    {
        var reopened = Listing + "Sink Input #12\n\tBuffer Latency: 9000 usec\n\tSink Latency: 1000 usec\n\t\tapplication.process.id = \"1234\"\n";
        // 9000 + 1000 usec, where stream #9 would give 0.02171.
        Assert.Equal(0.010, OutputLatency.ParsePulseSinkInputs(reopened, 1234)!.Seconds, 9);
    }

    /// <summary>
    /// 123 is the beginning of 1234, so an id must match whole.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(123)]
    public void Without_a_stream_of_this_process_nothing_is_reported(int processId) =>
        Assert.Null(OutputLatency.ParsePulseSinkInputs(Listing, processId));

    /// <summary>
    /// The last two texts do hold a stream of process 5, so null comes from the unreadable or
    /// absent buffer figure.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sink Input #1\n\tBuffer Latency: n/a\n\tSink Latency: 3000 usec\n\t\tapplication.process.id = \"5\"")]
    [InlineData("Sink Input #1\n\tSink Latency: 3000 usec\n\t\tapplication.process.id = \"5\"")]
    public void A_listing_without_both_figures_for_the_stream_reports_nothing(string text) =>
        Assert.Null(OutputLatency.ParsePulseSinkInputs(text, 5));
}
