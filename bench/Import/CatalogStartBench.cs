using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zorbel.Config;
using Zorbel.Content.Import;
using Zorbel.Engine.Platform;
using Zorbel.UI.Framework;
using Zorbel.UI.Screens.Songs;

namespace Zorbel.Bench.Import;

/// <summary>
/// Start-up against the size of the player's catalog: for each count, a data folder with that many imported songs
/// (catalog, levels, audio), then a fresh process that starts the game on it headless and stops its stopwatch when
/// the song list is open with every song, the newest imported one on its first card. Time from the game's start to
/// that moment, bytes allocated, the managed heap's peak (sampled every 2 ms) and what stays of it, and the process's
/// peak working set (the kernel's high-water mark); beside them the same start with no imported song, so that the
/// cost per song shows whether start-up grows linearly. Each folder is started twice: the first start after the songs
/// were written, then the next one.
/// </summary>
public sealed class CatalogStartBench : IBenchmark
{
    private const string ChildFlag = "--child";
    private const string ResultMark = "catalog-start ";
    private const int MostSongs = 100_000;
    private const string LevelOfEverySong = "1088";
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(20);

    private static readonly Option<int[]> Songs = CheckedOption.Create<int[]>("--songs", "N,N,...", "imported songs of each start, comma-separated",
        $"whole numbers from 0 to {MostSongs} separated by commas", ReadCounts, () => [1_000, 10_000, 30_000, 100_000]);

    private static readonly Option<bool> Broken = new("--broken") { Description = "a catalog that does not read: each start finds the songs again from their files" };

    /// <summary>The measured start, run by the benchmark itself in a process of its own: the data folder and the imported songs it holds.</summary>
    private static readonly Option<string?> Child = new(ChildFlag) { HelpName = "DIR,N", Hidden = true };

    public string Name => "catalog";

    public string Summary => "start-up time and peak memory with N imported songs (--songs 1000,10000,...), each start in a fresh process, headless";

    public IReadOnlyList<Option> Options { get; } = [Songs, Broken, Child];

    public FigureReport Run(ParseResult options)
    {
        if (options.GetValue(Child) is { } child)
        {
            var comma = child.LastIndexOf(',');
            if (comma <= 0 || !int.TryParse(child[(comma + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var songs) || !Directory.Exists(child[..comma]))
            {
                throw new ArgumentException($"{ChildFlag} needs DIR,N (a data folder and how many imported songs it holds), not '{child}'");
            }
            var figures = Measure(child[..comma], songs);
            Console.Out.WriteLine(ResultMark + figures.ToJsonString());
            return new FigureReport("one start");
        }
        var broken = options.GetValue(Broken);
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content folder not found");
        var level = File.ReadAllText(Path.Combine(content, "Authoring", "NewSongConfigs", LevelOfEverySong + ".csv"));
        var counts = options.GetValue(Songs)!;
        var starts = new List<(int Songs, JsonObject First, JsonObject Next)>();
        foreach (var count in new[] { 0 }.Concat(counts))
        {
            var data = Directory.CreateTempSubdirectory("zorbel-bench-catalog-").FullName;
            try
            {
                ImportedCatalogFolder.Write(data, count, level, broken);
                var first = StartOn(data, count);
                starts.Add((count, first, StartOn(data, count)));
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        return Report(starts, broken);
    }

    /// <summary>One start in a process of its own on the data folder, which holds <paramref name="songs"/> imported songs.</summary>
    private static JsonObject StartOn(string data, int songs)
    {
        var command = SelfCommand.With("catalog", ChildFlag, data + "," + songs.ToString(CultureInfo.InvariantCulture));
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the measured start did not begin: " + start.FileName);
        var errors = process.StandardError.ReadToEndAsync();
        JsonObject? figures = null;
        var processSeconds = 0.0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(ResultMark, StringComparison.Ordinal)) continue;
            processSeconds = clock.Elapsed.TotalSeconds;
            figures = JsonNode.Parse(line[ResultMark.Length..])!.AsObject();
        }
        if (!process.WaitForExit(ChildLimit)) process.Kill(true);
        if (figures == null || process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the start with {songs} imported songs failed (exit {process.ExitCode}): {Tail(errors.Result)}");
        }
        figures["processSeconds"] = Math.Round(processSeconds, 4);
        return figures;
    }

    /// <summary>Starts the game on <paramref name="data"/> and checks that its song list holds the shipped songs and <paramref name="songs"/> imported ones, the newest first.</summary>
    private static JsonObject Measure(string data, int songs)
    {
        using var peak = new ManagedPeak();
        var allocated = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        using var songList = new Ui.HeadlessSongList(data, ownsData: false);
        var panel = (SongPanel?)UIPanelManager.Instance.GetLogic(PanelType.SongPanel)?.uiPanel ?? throw new InvalidOperationException("the song list did not open");
        var seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetTotalAllocatedBytes(true) - allocated;
        var peakManaged = peak.Stop();

        var shipped = panel.songArr.Count(s => s.id < ImportCatalog.FirstId);
        var newest = songs == 0 ? panel.songArr[0].id : ImportCatalog.FirstId + songs - 1;
        if (shipped == 0 || panel.songArr.Length != shipped + songs || panel.itemArr[0].SongID != newest)
        {
            throw new InvalidOperationException($"the song list holds {panel.songArr.Length} songs ({shipped} shipped), its first card song {panel.itemArr[0].SongID}: not the {songs} imported songs, the newest first");
        }
        var retained = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return new JsonObject
        {
            ["startSeconds"] = Math.Round(seconds, 4),
            ["allocatedBytes"] = allocated,
            ["peakManagedBytes"] = Math.Max(peakManaged, retained),
            ["retainedManagedBytes"] = retained,
            ["peakWorkingSetBytes"] = self.PeakWorkingSet64,
            ["listedSongs"] = panel.songArr.Length,
        };
    }

    private static FigureReport Report(List<(int Songs, JsonObject First, JsonObject Next)> starts, bool broken)
    {
        var title = $"Start-up to the song list with N imported songs{(broken ? ", the catalog unreadable (found again from the files)" : "")}, headless, each start in a fresh process";
        var report = new FigureReport(title);
        var table = new System.Text.StringBuilder();
        table.AppendLine("### " + title).AppendLine();
        table.AppendLine("| imported songs | start | start (s) | per song (µs) | allocated (MB) | managed peak (MB) | managed after (MB) | peak working set (MB) | per song (bytes of working set) | process start to list (s) |");
        table.AppendLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        var runs = new JsonArray();
        foreach (var (songs, first, next) in starts)
        {
            var row = new JsonObject { ["songs"] = songs };
            foreach (var (which, figures, baseline) in new[] { ("first", first, starts[0].First), ("next", next, starts[0].Next) })
            {
                double Figure(string key) => figures[key]!.GetValue<double>();
                double PerSong(string key) => songs == 0 ? 0 : (Figure(key) - baseline[key]!.GetValue<double>()) / songs;
                var start = figures.DeepClone().AsObject();
                start["microsecondsPerSong"] = Math.Round(PerSong("startSeconds") * 1e6, 2);
                start["workingSetBytesPerSong"] = Math.Round(PerSong("peakWorkingSetBytes"), 1);
                row[which] = start;
                report.AddRow(new FigureRow($"{which} start with {songs} imported songs", Figure("startSeconds"), "s"));
                table.AppendLine(CultureInfo.InvariantCulture,
                    $"| {songs} | {which} | {Figure("startSeconds"):0.000} | {PerSong("startSeconds") * 1e6:0.0} | {Figure("allocatedBytes") / 1e6:0.0} | {Figure("peakManagedBytes") / 1e6:0.0} | {Figure("retainedManagedBytes") / 1e6:0.0} | {Figure("peakWorkingSetBytes") / 1e6:0.0} | {PerSong("peakWorkingSetBytes"):0} | {Figure("processSeconds"):0.000} |");
            }
            runs.Add(row);
        }
        report.Json["broken"] = broken;
        report.Json["starts"] = runs;
        report.Markdown = table.ToString();
        return report;
    }

    private static bool ReadCounts(string text, out int[] counts)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        counts = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out counts[i]) || counts[i] > MostSongs) return false;
        }
        return true;
    }

    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    /// <summary>The managed heap's largest size while it runs, read every 2 ms on a thread of its own.</summary>
    private sealed class ManagedPeak : IDisposable
    {
        private readonly System.Threading.Thread sampler;
        private volatile bool stopped;
        private long peak;

        public ManagedPeak()
        {
            sampler = new System.Threading.Thread(() =>
            {
                while (!stopped)
                {
                    peak = Math.Max(peak, GC.GetTotalMemory(false));
                    System.Threading.Thread.Sleep(2);
                }
            }) { IsBackground = true };
            sampler.Start();
        }

        public long Stop()
        {
            stopped = true;
            sampler.Join();
            return peak;
        }

        public void Dispose()
        {
            if (!stopped) Stop();
        }
    }
}
