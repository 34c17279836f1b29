/*
 * Reads the options of one sync benchmark and hands them to SyncBenchmark, which makes the report.
 * Malformed text is refused while the command line is parsed, by the readers built into the
 * options. Rules that join two options, the trace file and the song ids are checked at the start
 * of Run, before the benchmark begins.
 */
using System.CommandLine;
using System.Globalization;

namespace Zorbel.Bench.Run;

/// <summary>"bench sync --song ID[,ID...] [--speed S] [--window] [--load N]": the landing error of whole songs played by the bot.</summary>
public sealed class SyncBench : IBenchmark
{
    private static readonly Option<int[]> Songs = CheckedOption.Create<int[]>("--song", "ID[,ID...]", "the songs played, each in a process of its own", "song ids separated by commas", ReadIds, () => [1001]);

    private static readonly Option<float> Speed = CheckedOption.Number("--speed", "S", "the runs' speed", 1, Gameplay.RunLaunch.MinSpeed, Gameplay.RunLaunch.MaxSpeed);

    private static readonly Option<bool> Window = new("--window") { Description = "in the window with the audio device's clock (default: headless, a simulated clock)" };

    private static readonly Option<int> Load = CheckedOption.Create("--load", "N", "run N busy threads beside the game, as a loaded machine would", "a whole number of threads from 0 to 1024",
        (string text, out int n) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n is >= 0 and <= 1024, () => 0);

    /// <summary>
    /// Null is both the reader's failure value and the sign of an option not given; the two do not
    /// mix, since a failed read returns false and is refused.
    /// </summary>
    private static readonly Option<int?> Fps = CheckedOption.Create<int?>("--fps", "N", "with --window: the frame rate chosen in the settings (default: the monitor's refresh rate)", "one of the settings' frame rates: 60, 90, 120, 144 or 240",
        (string text, out int? n) =>
        {
            n = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 && Progress.DisplaySettings.FrameRates.Contains(v) ? v : null;
            return n != null;
        });

    private static readonly Option<string> Trace = new("--trace") { HelpName = "FILE", Description = "write a CSV row per running frame: real time, frame time, music clock, device reading, run clock, landing error" };

    public string Name => "sync";

    public string Summary => "landing error against the music of whole songs played by the bot (--song ID[,ID...] [--speed S] [--window [--fps N]] [--load N])";

    public IReadOnlyList<Option> Options { get; } = [Songs, Speed, Window, Fps, Load, Trace];

    public FigureReport Run(ParseResult options)
    {
        var songs = options.GetValue(Songs)!;
        var trace = options.GetValue(Trace);
        // There is a single trace path for the whole run, so --song 1001,1002 with --trace is
        // refused.
        if (trace != null && songs.Length > 1) throw new ArgumentException("--trace is written for one song at a time");
        if (trace != null && OptionPaths.WritableFile("--trace", trace) is { } unwritable) throw new ArgumentException(unwritable);
        ShippedSongs.Check("--song", songs);
        return new SyncBenchmark { Songs = songs, Speed = options.GetValue(Speed), Window = options.GetValue(Window), FrameRate = options.GetValue(Fps), Load = options.GetValue(Load), TracePath = trace }.Run();
    }

    /// <summary>
    /// Empty parts are dropped and order and duplicates kept: "1001, ,1002," gives 1001 and 1002,
    /// while "," leaves no parts and is refused.
    /// </summary>
    private static bool ReadIds(string text, out int[] ids)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        ids = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // One bad or overflowing part refuses the whole list; ids is then only partly filled
            // and must not be used. A negative number passes here and is left to
            // ShippedSongs.Check.
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i])) return false;
        }
        return parts.Length > 0;
    }
}
