using System.Globalization;
using System.Text;
using Zorbel.Analysis;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Engine.Platform;
using Zorbel.Engine.Web;

namespace Zorbel.Tools;

/// <summary>
/// The authoring converter: takes the MP3 files of a folder one after another, has the analyzer on
/// the same node find their onsets, and writes one level table per song ("{name}.csv") whose rows
/// place a block on every kept onset. Songs whose table exists are skipped, so a batch resumes.
/// </summary>
public sealed class Convert2Song : Component
{
    public const float limitMaxTime = 0.4f;
    public const float limitMinTime = 0.2f;

    // Songs decoded ahead of the one analysed: enough to keep the cores busy, few enough to bound the memory.
    private const int DecodeAheadCount = 2;

    private static readonly int[] otherArr = [-2, -1, 1, 2];
    private static readonly float[] posArr1 = [0, 0.3f, 0.6f, 0.9f, 1.2f, 1.2f, 0.9f, 0.6f, 0.3f, 0];
    private static readonly float[] posArr2 = [0, -0.3f, -0.6f, -0.9f, -1.2f, -1.2f, -0.9f, -0.6f, -0.3f, 0];
    private static readonly float[] posArr3 = [0, 0.2f, 0.4f, 0.6f, 0.8f, 1, 1, 0.8f, 0.6f, 0.4f, 0.2f, 0];
    private static readonly float[] posArr4 = [0, -0.2f, -0.4f, -0.6f, -0.8f, -1, -1, -0.8f, -0.6f, -0.4f, -0.2f, 0];
    private static readonly float[] posArr5 = [0, 0.5f, 1, 1.5f, 1.5f, 1, 0.5f, 0];
    private static readonly float[] posArr6 = [0, -0.5f, -1, -1.5f, -1.5f, -1, -0.5f, 0];

    private readonly List<float[]> arrList = [];
    private readonly StringBuilder stringBuilder = new();
    private RhythmAnalyzer? rhythmAnalyzer;
    private OnsetAnalysis? rhythmData;
    private AudioSamples? downLoadClip;
    private WebRequest? loading;
    private string[] fileArr = [];
    private int downIndex;
    private string songName = "";
    private readonly List<string> failures = [];

    /// <summary>Input folder; by default the shipped data folder followed by "/Song/".</summary>
    public string songPath { get; set; } = "";

    /// <summary>Output folder; by default the install data folder followed by "/NewSongConfigs/".</summary>
    public string songConfigPath { get; set; } = "";

    /// <summary>The random source of the placements; unseeded unless a test sets one.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Raised when a song's stage changes: (file index, file count, song name, stage).</summary>
    public event Action<int, int, string, string>? Progress;

    /// <summary>Raised once when the batch ends: null when every song converted, else what failed (the batch goes on past a failing song).</summary>
    public event Action<string?>? Finished;

    /// <summary>Tables written and songs skipped so far.</summary>
    public int Written { get; private set; }

    public int Skipped { get; private set; }

    /// <summary>Songs that could not be converted, each with the reason.</summary>
    public IReadOnlyList<string> Failures => failures;

    protected override void Awake()
    {
        rhythmAnalyzer = Node.GetComponent<RhythmAnalyzer>() ?? Node.AddComponent<RhythmAnalyzer>();
        rhythmAnalyzer.AnalysisDone += OnHandleAnazlyerDone;
        InitArrList();
    }

    protected override void Start()
    {
        try
        {
            InitSongPath();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stop($"the folders cannot be used (in {songPath}, out {songConfigPath}): {e.Message}");
            return;
        }
        if (WriteProblem(songConfigPath) is { } problem)
        {
            Stop(problem);
            return;
        }
        if (fileArr.Length == 0)
        {
            Stop($"there is no *.mp3 file in {songPath}");
            return;
        }
        DownLoadSong();
    }

    protected override void Update()
    {
        if (loading is not { IsDone: true } request) return;
        loading = null;
        try
        {
            using (request)
            {
                if (request.Error != null)
                {
                    SongFailed(request.Error);
                    return;
                }
                downLoadClip = rhythmAnalyzer!.Decode(fileArr[downIndex], request.Bytes!);
            }
            Report("analysing");
            rhythmData = rhythmAnalyzer!.Analyze(downLoadClip, 5);
            // The next songs decode while this one is analysed (decoding takes about as long as the analysis).
            rhythmAnalyzer.DecodeAhead(fileArr.Skip(downIndex + 1).Where(f => !File.Exists(songConfigPath + Path.GetFileNameWithoutExtension(f) + ".csv")).Take(DecodeAheadCount));
        }
        catch (Exception e)
        {
            // Whatever goes wrong with one song, the batch must go on (a swallowed error would leave it waiting for ever).
            SongFailed(e.Message);
        }
    }

    /// <summary>Sets the folders (creating them) and lists the input songs in file-system order.</summary>
    public void InitSongPath()
    {
        if (songPath.Length == 0) songPath = World.Folders.StreamingAssets + "/Song/";
        if (songConfigPath.Length == 0) songConfigPath = World.Folders.InstallData + "/NewSongConfigs/";
        if (!songPath.EndsWith('/')) songPath += "/";
        if (!songConfigPath.EndsWith('/')) songConfigPath += "/";
        Directory.CreateDirectory(songPath);
        Directory.CreateDirectory(songConfigPath);
        fileArr = Directory.GetFiles(songPath, "*.mp3", SearchOption.TopDirectoryOnly);
        downIndex = 0;
    }

    public void InitArrList() => arrList.AddRange([posArr1, posArr2, posArr3, posArr4, posArr5, posArr6]);

    /// <summary>Loads the next song whose table does not exist yet, skipping the others.</summary>
    public void DownLoadSong()
    {
        while (true)
        {
            var address = "file:///" + Path.GetFullPath(fileArr[downIndex]).TrimStart('/');
            songName = Path.GetFileNameWithoutExtension(address);
            var table = songConfigPath + songName + ".csv";
            var folderInTheWay = Directory.Exists(table);
            if (folderInTheWay) Failed($"a folder stands where its table goes: {table}");
            else if (!File.Exists(table)) break;
            else Skipped++;
            downIndex++;
            if (downIndex >= fileArr.Length)
            {
                Done();
                return;
            }
            if (!folderInTheWay) Log.Info(string.Format(CultureInfo.InvariantCulture, "the file is already exist : {0}.csv", songName));
        }
        Report("loading");
        loading = new WebRequest("file:///" + Path.GetFullPath(fileArr[downIndex]).TrimStart('/'));
        loading.Send();
    }

    /// <summary>Writes the finished song's table and goes on with the next file.</summary>
    public void OnHandleAnazlyerDone(OnsetAnalysis analysis)
    {
        if (analysis != rhythmData) return;
        try
        {
            if (!analysis.Succeeded)
            {
                SongFailed(analysis.Error?.Message ?? "the analysis failed");
                return;
            }
            if (KeptOnsets(analysis.Onsets).Count == 0)
            {
                SongFailed("no onsets: the song is silent or has no note starts after its first; no table is written");
                return;
            }
            var table = BuildTable(analysis.Onsets);
            Report("writing");
            // Written whole or not at all: a table cut short by a kill would pass for done at the next run.
            var path = songConfigPath + songName + ".csv";
            AtomicFile.WriteAllBytes(path, new UTF8Encoding(false).GetBytes(table));
            Written++;
            downLoadClip = null;
            rhythmData = null;
            downIndex++;
            Log.Info(songName + "  is ok");
            Next();
        }
        catch (Exception e)
        {
            SongFailed(e.Message);
        }
    }

    /// <summary>
    /// The level table of an onset track: the header, the fixed first record at time 0, then one row
    /// per kept onset (from the second on, never earlier than the last kept).
    /// </summary>
    public string BuildTable(IReadOnlyList<Onset> track)
    {
        var kept = KeptOnsets(track);
        stringBuilder.Clear();
        stringBuilder.Append(LevelTableReader.Header).Append('\n');
        stringBuilder.Append("1,0,11,0,0\n");
        SetRandomPos(kept);
        return stringBuilder.ToString();
    }

    /// <summary>The onsets that get a row: from the second on, never earlier than the last kept (the first gives way to the fixed record at time 0).</summary>
    public static List<Onset> KeptOnsets(IReadOnlyList<Onset> track)
    {
        var kept = new List<Onset>();
        if (track.Count == 0) return kept;
        var last = track[0].Timestamp;
        for (var i = 1; i < track.Count; i++)
        {
            if (track[i].Timestamp < last) continue;
            kept.Add(track[i]);
            last = track[i].Timestamp;
        }
        return kept;
    }

    /// <summary>Appends one row per kept onset: kind, lateral position and parameter by the placement rules.</summary>
    public void SetRandomPos(IReadOnlyList<Onset> onsetArr)
    {
        var n = onsetArr.Count;
        var third = n / 3;
        var pattern = arrList[Random.Next(arrList.Count)];
        var p = 0;
        var longBlocks = 0;
        for (var k = 0; k < n; k++)
        {
            int kind;
            float x;
            var o = 0;
            var onset = onsetArr[k];
            if (k == 0)
            {
                kind = 11;
                x = 0;
            }
            else if (k == n - 1)
            {
                kind = 11;
                x = pattern[Random.Next(pattern.Length)];
            }
            else if (longBlocks <= 1 && k % third == 0)
            {
                kind = 22;
                x = 0;
                longBlocks++;
            }
            else
            {
                var before = onset.Timestamp - onsetArr[k - 1].Timestamp;
                var after = onsetArr[k + 1].Timestamp - onset.Timestamp;
                var strong = onset.Strength >= Onset.StrongThreshold;
                kind = strong ? 12 : 11;
                if (before >= limitMaxTime && after >= limitMaxTime && !strong)
                {
                    kind = 31;
                    o = otherArr[Random.Next(otherArr.Length)];
                }
                x = pattern[p];
                if (before > limitMinTime && after > limitMinTime && ++p >= pattern.Length)
                {
                    pattern = arrList[Random.Next(arrList.Count)];
                    p = 0;
                }
            }
            stringBuilder.Append(CultureInfo.InvariantCulture, $"{k + 2},{Number(onset.Timestamp)},{kind},{Number(x)},{o}\n");
        }
    }

    /// <summary>General form: at most 7 significant digits, no trailing zeros, '.' as the point.</summary>
    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private void Report(string stage) => Progress?.Invoke(downIndex, fileArr.Length, songName, stage);

    /// <summary>Why tables cannot be written into <paramref name="folder"/>, or null (tried with a file made and removed at once).</summary>
    private static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the output folder {folder} cannot be written: {e.Message}";
        }
    }

    /// <summary>The current song could not be converted: reported, and the batch goes on with the next.</summary>
    private void SongFailed(string reason)
    {
        Failed(reason);
        downLoadClip = null;
        rhythmData = null;
        downIndex++;
        Next();
    }

    private void Failed(string reason)
    {
        var failure = $"{fileArr[downIndex]}: {reason}";
        Log.Error(failure);
        failures.Add(failure);
    }

    private void Next()
    {
        if (downIndex < fileArr.Length) DownLoadSong();
        else Done();
    }

    private void Done()
    {
        Log.Error("Done");
        Finished?.Invoke(failures.Count == 0 ? null : $"{failures.Count} of {fileArr.Length} songs failed: {string.Join("; ", failures)}");
    }

    /// <summary>The batch cannot start at all.</summary>
    private void Stop(string error)
    {
        Log.Error(error);
        Finished?.Invoke(error);
    }
}
