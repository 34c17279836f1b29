using System.CommandLine;
using System.Globalization;
using Zorbel.App;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Core;
using Zorbel.Engine.Hosting;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Resources;
using Zorbel.Tools;

namespace Zorbel.Bench.Convert;

/// <summary>
/// The converter on a long song: a shipped song repeated to about 20 minutes, converted to a level
/// table, with the process's peak resident memory set against the song's own size decoded (mono
/// floats, from its frame count) and decoded whole in stereo (what a one-go decode holds).
/// </summary>
public sealed class ConvertMemoryBench : IBenchmark
{
    private static readonly Option<float> Minutes = CheckedOption.Number("--minutes", "M", "the song's length in minutes", 20, 0.1f, MaxMinutes);

    /// <summary>An hour of song: about 1 GB at the peak and 60 MB of MP3 on disk, where 20 minutes peak at 346 MB.</summary>
    private const float MaxMinutes = 60;

    public string Name => "convertmem";

    public string Summary => "peak memory of converting a 20-minute song";

    public IReadOnlyList<Option> Options { get; } = [Minutes];

    public FigureReport Run(ParseResult options)
    {
        double minutes = options.GetValue(Minutes);
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found");
        var song = File.ReadAllBytes(Path.Combine(content, "StreamingAssets", "Song", "1088.mp3"));
        Mp3Layout.TryRead(song, out var one);
        var copies = (int)Math.Ceiling(minutes * 60 / one.Seconds);
        var folder = Directory.CreateTempSubdirectory("zorbel-bench-convert-").FullName;
        try
        {
            var input = Directory.CreateDirectory(Path.Combine(folder, "in")).FullName;
            using (var file = File.Create(Path.Combine(input, "long.mp3")))
            {
                for (var i = 0; i < copies; i++) file.Write(song);
            }
            var seconds = copies * one.Seconds;
            var before = PeakResidentBytes();
            var error = Convert(folder, input, Path.Combine(folder, "out"));
            if (error != null) throw new InvalidOperationException("the conversion failed: " + error);
            var rows = File.ReadAllLines(Path.Combine(folder, "out", "long.csv")).Length - 2;
            var report = new FigureReport($"Converting a {seconds / 60:0.0}-minute song ({copies} × song 1088)");
            report.Add("song minutes", seconds / 60, "min", "minutes");
            report.Add("level rows written", rows, "", "rows");
            report.Add("peak resident memory", PeakResidentBytes() / 1e6, "MB", "peakMB");
            report.Add("peak before converting", before / 1e6, "MB", "peakBeforeMB");
            report.Add("the song decoded mono (floats)", seconds * one.SampleRate * 4 / 1e6, "MB", "monoMB");
            report.Add("the song decoded whole in stereo (floats)", seconds * one.SampleRate * 8 / 1e6, "MB", "stereoMB");
            return report;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static string? Convert(string data, string input, string output)
    {
        var world = GameSession.Begin().BuildWorld(new GameSetup(new DataFolders(data, data, data)) { ResourcesFolder = data });
        var host = new HeadlessHost(world);
        var converter = new Convert2Song { songPath = input, songConfigPath = output };
        string? error = null;
        var finished = false;
        converter.Finished += e =>
        {
            error = e;
            finished = true;
        };
        world.CreateNode("Convert2Song").AddComponent(converter);
        while (!finished)
        {
            host.Step();
            System.Threading.Thread.Sleep(1);
        }
        return error;
    }

    /// <summary>The kernel's high-water mark of this process's resident memory (Linux), else the runtime's peak working set.</summary>
    private static long PeakResidentBytes()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            // The line reads like "VmHWM:   123456 kB"; dropping the empty pieces leaves the
            // number at index 1, and × 1024 makes it 126,418,944 bytes.
            var line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            if (line != null) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        return System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
