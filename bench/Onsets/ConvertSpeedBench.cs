using System.CommandLine;
using System.Diagnostics;

namespace Zorbel.Bench.Onsets;

/// <summary>
/// "bench convert-speed --in DIR [--rounds N]": wall time of this executable's "convert" over the MP3s of DIR, process
/// start included, against aubioonset run over the same files one after another, in alternating rounds of one run;
/// the figure is the ratio of the medians (the machine is noisy, a ratio of one run is not).
/// </summary>
public sealed class ConvertSpeedBench : IBenchmark
{
    private static readonly Option<string> Input = new("--in") { HelpName = "DIR", Description = "the folder of MP3 files converted", Required = true };

    private static readonly Option<int> Rounds = CheckedOption.WholeNumber("--rounds", "N", "rounds, each one run of both", 5, maximum: 100);

    public string Name => "convert-speed";

    public string Summary => "convert over a folder, process start included, against aubioonset over the same files one after another";

    public IReadOnlyList<Option> Options { get; } = [Input, Rounds];

    public FigureReport Run(ParseResult options)
    {
        var input = options.GetRequiredValue(Input);
        var rounds = options.GetValue(Rounds);
        var files = Directory.Exists(input) ? Directory.GetFiles(input, "*.mp3") : throw new DirectoryNotFoundException($"No input folder {input}.");
        if (files.Length == 0) throw new ArgumentException($"No *.mp3 in {input}.");
        if (!AubioOnset.IsInstalled()) throw new InvalidOperationException($"{AubioOnset.Command} is not installed (Debian package aubio-tools): nothing to compare with.");
        var ours = new List<double>();
        var theirs = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // Alternate which goes first, so that neither always finds the files in a warmer cache.
            if (r % 2 == 0)
            {
                ours.Add(TimeConvert(input, files.Length));
                theirs.Add(TimeAubio(files));
            }
            else
            {
                theirs.Add(TimeAubio(files));
                ours.Add(TimeConvert(input, files.Length));
            }
        }
        var report = new FigureReport($"convert against aubioonset, {files.Length} files, {rounds} rounds");
        report.Add("convert median", Residuals.Median(ours), "s", "convertSeconds");
        report.Add("aubioonset median", Residuals.Median(theirs), "s", "aubioonsetSeconds");
        report.Add("convert / aubioonset", Residuals.Median(ours) / Residuals.Median(theirs), "", "ratio");
        report.Add("cores", Environment.ProcessorCount, "", "cores");
        return report;
    }

    private static double TimeConvert(string input, int count)
    {
        var output = Directory.CreateTempSubdirectory("zorbel-convert-speed-").FullName;
        try
        {
            // The game's own convert, as a player's build runs it.
            var command = GameExecutable.With("convert", "--in", input, "--out", output);
            var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var arg in command.Skip(1)) info.ArgumentList.Add(arg);
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(info) ?? throw new InvalidOperationException("convert did not start");
            process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var seconds = watch.Elapsed.TotalSeconds;
            var written = Directory.GetFiles(output, "*.csv").Length;
            // A run that failed or wrote fewer tables than there are songs would be fast for the wrong reason.
            if (process.ExitCode != 0 || written != count)
                throw new InvalidOperationException($"convert wrote {written} of {count} tables, exit code {process.ExitCode}: {errors.Result.Trim()}");
            return seconds;
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }

    private static double TimeAubio(string[] files)
    {
        var watch = Stopwatch.StartNew();
        foreach (var file in files) AubioOnset.Run(file);
        return watch.Elapsed.TotalSeconds;
    }

}
