/*
 * Turns a parsed command line into one ClockBenchmark run and returns its report. The static
 * option objects serve twice: Options lists them, and Run uses the same objects as keys to read
 * the parsed values. The playing and measuring happen in ClockBenchmark, made anew for each run.
 */
using System.CommandLine;

namespace Zorbel.Bench;

/// <summary>"bench clock [--window] [--fps N] [--clip FILE] [--seconds N] [--trace FILE.csv]": start latency and jitter of the music clock at pitch 1 and 1.2.</summary>
public sealed class ClockBench : IBenchmark
{
    private static readonly Option<bool> Window = new("--window") { Description = "frames paced by a window's own frame limiter (default: sleeping to the frame rate)" };

    private static readonly Option<string?> Clip = new("--clip") { HelpName = "FILE", Description = "an audio file to play (default: a synthesised WAV)" };

    /// <summary>
    /// Counted per pitch, so 8 means about 16 s of measured play in all.
    /// </summary>
    private static readonly Option<int> Seconds = CheckedOption.WholeNumber("--seconds", "N", "seconds played at each pitch", 8, maximum: 600);

    /// <summary>
    /// Sets the window's target rate, or the paced loop's step: 90 gives 1/90 s, about 11.1 ms.
    /// </summary>
    private static readonly Option<int> FrameRate = CheckedOption.WholeNumber("--fps", "N", "the frame rate", 90, maximum: 1000);

    private static readonly Option<string?> Trace = new("--trace") { HelpName = "FILE.csv", Description = "write each measured frame (pitch, time, device reading, clock, device line) to a CSV file" };

    public string Name => "clock";

    public string Summary => "the music clock against a line through the audio device's own readings: start, jitter, offset, at pitch 1 and 1.2";

    public IReadOnlyList<Option> Options { get; } = [Window, FrameRate, Clip, Seconds, Trace];

    public FigureReport Run(ParseResult options)
    {
        var clip = options.GetValue(Clip);
        var trace = options.GetValue(Trace);
        // A check yields null for a usable path, else the error text. The trace is written only
        // after both pitches have played, so a bad path must stop the run here.
        if (clip != null && OptionPaths.RegularFile("--clip", clip) is { } unreadable) throw new ArgumentException(unreadable);
        if (trace != null && OptionPaths.WritableFile("--trace", trace) is { } unwritable) throw new ArgumentException(unwritable);
        return new ClockBenchmark
        {
            Window = options.GetValue(Window),
            ClipPath = clip,
            Seconds = options.GetValue(Seconds),
            FrameRate = options.GetValue(FrameRate),
            TracePath = trace,
        }.Run();
    }
}
