/*
 * Checks how text shaped like PulseAudio's stream and sink listings becomes latency figures in
 * seconds. The tests pass constant strings to two static parsers and share no mutable state.
 * ParsePulseSinkInputs picks a stream by process id and also hands out the index of its sink;
 * ParsePulseSinkConfigured takes such an index and looks up the configured latency in the other
 * listing.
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
        	Sink: 1
        	Buffer Latency: 18712 usec
        	Sink Latency: 2998 usec
        	Properties:
        		application.name = "Zorbel"
        		application.process.id = "1234"
        """;

    [Fact]
    public void The_latency_of_this_processs_stream_is_its_buffer_plus_its_sink_latency()
    {
        // The figures are in microseconds: 18712 + 2998 = 21710 usec, so 0.02171 s.
        var report = OutputLatency.ParsePulseSinkInputs(Listing, 1234)!;
        Assert.Equal(0.018712, report.BufferSeconds, 9);
        Assert.Equal(0.002998, report.SinkSeconds, 9);
        Assert.Equal(0.02171, report.Seconds, 9);
        // The other program's entry comes first, so this shows that the id selects the entry, not
        // its place: 40000 + 3000 usec.
        Assert.Equal(0.043, OutputLatency.ParsePulseSinkInputs(Listing, 4321)!.Seconds, 9);
    }

    [Fact]
    public void Of_two_streams_of_this_process_the_newest_listed_last_counts()
    {
        // The added entry repeats id 1234 with 9000 + 1000 usec; taking the earlier match would
        // give 0.02171 instead of 0.010.
        var reopened = Listing + "Sink Input #12\n\tBuffer Latency: 9000 usec\n\tSink Latency: 1000 usec\n\t\tapplication.process.id = \"1234\"\n";
        Assert.Equal(0.010, OutputLatency.ParsePulseSinkInputs(reopened, 1234)!.Seconds, 9);
    }

    /// <summary>
    /// 123 is a prefix of the listed 1234, so ids must match whole.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(123)]
    public void Without_a_stream_of_this_process_nothing_is_reported(int processId) =>
        Assert.Null(OutputLatency.ParsePulseSinkInputs(Listing, processId));

    /// <summary>
    /// In both non-empty cases the id matches, so null comes from the unreadable or absent buffer
    /// figure; the sink's 3000 usec is not reported alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Sink Input #1\n\tBuffer Latency: n/a\n\tSink Latency: 3000 usec\n\t\tapplication.process.id = \"5\"")]
    [InlineData("Sink Input #1\n\tSink Latency: 3000 usec\n\t\tapplication.process.id = \"5\"")]
    public void A_listing_without_both_figures_for_the_stream_reports_nothing(string text) =>
        Assert.Null(OutputLatency.ParsePulseSinkInputs(text, 5));

    // Two sinks of the shape "pactl list sinks" prints; ours (1) has rendered ahead far beyond what it is configured for.
    private const string Sinks = """
        Sink #0
        	State: RUNNING
        	Name: speakers
        	Latency: 20100 usec, configured 25000 usec
        Sink #1
        	State: RUNNING
        	Name: null
        	Latency: 916065 usec, configured 5012 usec
        Sink #12
        	Name: bluetooth
        	Latency: 0 usec, configured 0 usec
        """;

    [Fact]
    public void The_stream_s_listing_names_the_sink_it_plays_on()
    {
        OutputLatency.ParsePulseSinkInputs(Listing, 1234, out var ours);
        // This stream has a Sink Latency line but no Sink line, hence -1.
        OutputLatency.ParsePulseSinkInputs(Listing, 4321, out var notListed);
        Assert.Equal(1, ours);
        Assert.Equal(-1, notListed);
    }

    /// <summary>
    /// Sink 1 yields the configured 5012 usec, not the current 916065 before it on the same line.
    /// </summary>
    [Theory]
    [InlineData(0, 0.025)]
    [InlineData(1, 0.005012)]
    [InlineData(12, null)] // a sink that says 0 says nothing
    [InlineData(2, null)] // not listed
    public void A_sink_s_configured_latency_is_read_from_its_own_entry(int sink, double? configured) =>
        Assert.Equal(configured, OutputLatency.ParsePulseSinkConfigured(Sinks, sink));
}
