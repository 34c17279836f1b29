/*
 * Times FlacDecoder against the flac command and stops with an exception at the first sample that
 * differs. Run takes the given file or has Encode build one in a temporary folder, lets flac -d
 * write a reference WAV, which ReadWave splits into channels, then decodes the same bytes
 * repeatedly, with Check comparing each result. Both sides are timed by Time, and encoding and
 * reference decoding both go through Flac, which throws on a failed exit. The reference must be
 * read before the decoding loop starts, and the folder is deleted when Run ends, whether it
 * returns or throws.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Platform;

namespace Zorbel.Bench.Audio;

/// <summary>
/// The engine's FLAC decoder on a 4-minute stereo song: shipped songs joined and made stereo (the right channel a
/// blend of the left and the left half a second late, so the channels differ as in a recording), encoded by Debian's
/// flac. Each run's decode is checked sample for sample against <c>flac -d</c>'s WAV of the same file, and timed beside
/// <c>flac -d</c> itself (its process start included).
/// </summary>
public sealed class FlacDecodeBench : IBenchmark
{
    private static readonly string[] Songs = ["1002.mp3", "1003.mp3", "1088.mp3", "1001.mp3", "1007.mp3"];

    private static readonly Option<string> Input = new("--in") { HelpName = "FILE", Description = "a FLAC file to decode instead of the 4-minute song made from the shipped ones" };

    private static readonly Option<int> Level = CheckedOption.WholeNumber("--level", "N", "flac's compression level for the song made here", 5, minimum: 0, maximum: 8);

    private static readonly Option<int> Runs = CheckedOption.WholeNumber("--runs", "N", "decodes timed, and flac -d runs beside them", 7, maximum: 1000);

    public string Name => "flac";

    public string Summary => "FLAC decode time of a 4-minute stereo song against flac -d, checked sample for sample";

    public IReadOnlyList<Option> Options { get; } = [Input, Level, Runs];

    public FigureReport Run(ParseResult options)
    {
        var runs = options.GetValue(Runs);
        var level = options.GetValue(Level);
        var input = options.GetValue(Input);
        // RegularFile hands back a message when it rejects the path and null otherwise. Checking
        // before the temporary folder is created means a bad path leaves nothing to delete.
        if (input != null && OptionPaths.RegularFile("--in", input) is { } unreadable) throw new ArgumentException(unreadable);
        var folder = Directory.CreateTempSubdirectory("zorbel-bench-flac-").FullName;
        try
        {
            var flacPath = input ?? Encode(folder, level);
            var flac = File.ReadAllBytes(flacPath);
            var referencePath = Path.Combine(folder, "reference.wav");
            var referenceTimes = new List<double>();
            // Every run overwrites the same WAV, hence --force, and the last one serves as the
            // reference. These times include reading the FLAC and writing the WAV, while the
            // decoder below starts from bytes already in memory.
            for (var i = 0; i < runs; i++) referenceTimes.Add(Time(() => Flac("-d", "--silent", "--force", "-o", referencePath, flacPath)));
            var reference = ReadWave(File.ReadAllBytes(referencePath));

            var times = new List<double>();
            FlacAudio? audio = null;
            for (var i = 0; i < runs; i++)
            {
                // Lets go of the previous decode so that the collection can reclaim its samples
                // here, outside the timed call.
                audio = null;
                GC.Collect();
                times.Add(Time(() => audio = FlacDecoder.Decode(flac)));
                Check(audio!, reference);
            }
            var seconds = audio!.Seconds;
            // Sorted so that index 0 is the fastest, ^1 the slowest and Count / 2 the median:
            // index 3 of 7 runs. With an even count that is the upper of the two middle values,
            // index 2 of 4.
            times.Sort();
            referenceTimes.Sort();
            var report = new FigureReport($"FLAC decoding: {seconds / 60:0.0} min, {audio.ChannelCount} channels, {audio.BitsPerSample} bits, {audio.SampleRate} Hz, {flac.Length / 1e6:0.0} MB" + (input != null ? "" : $" (flac -{level})"));
            report.Add("audio length", seconds, "s", "seconds");
            report.Add("decode time, median", times[times.Count / 2] * 1000, "ms", "medianMs");
            report.Add("decode time, fastest", times[0] * 1000, "ms", "minMs");
            report.Add("decode time, slowest", times[^1] * 1000, "ms", "maxMs");
            report.Add("flac -d, median (process start included)", referenceTimes[referenceTimes.Count / 2] * 1000, "ms", "flacMedianMs");
            report.Add("flac -d, fastest", referenceTimes[0] * 1000, "ms", "flacMinMs");
            report.Add("decode time / flac -d time, medians", times[times.Count / 2] / referenceTimes[referenceTimes.Count / 2], "×", "ratio");
            report.Add("speed, median", seconds / times[times.Count / 2], "× real time", "realTime");
            // A constant, because Check throws on any difference: reaching this line means every
            // run matched.
            report.Add("samples equal to flac -d's", 1, "(every run)", "exact");
            report.Add("runs", runs, "", "runs");
            report.Add("load average, 1 min", LoadAverage(), "", "load");
            return report;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static string Encode(string folder, int level)
    {
        var content = DataFolders.FindContentRoot(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("content folder not found");
        const int Rate = 44100;
        var wanted = 240 * Rate;
        var mono = new List<float>(wanted + Rate);
        foreach (var song in Songs)
        {
            var pcm = PcmDecoder.DecodeMono(File.ReadAllBytes(Path.Combine(content, "StreamingAssets", "Song", song)), ".mp3");
            // The songs are joined without resampling, so one at another rate would play at the
            // wrong speed and pitch.
            if (pcm.SampleRate != Rate) throw new InvalidDataException($"{song} is not at {Rate} Hz");
            mono.AddRange(pcm.Samples);
            if (mono.Count >= wanted) break;
        }
        if (mono.Count < wanted) throw new InvalidDataException("the shipped songs are shorter than 4 minutes together");
        var left = mono.GetRange(0, wanted).ToArray();
        var right = new float[wanted];
        var late = Rate / 2;
        // The delay is 22050 samples, so right[22050] is the first to mix in left[0]; before that
        // the right channel is the left at 0.6. The weights add up to 1, which keeps the blend
        // within the left channel's peak.
        for (var i = 0; i < wanted; i++) right[i] = (0.6f * left[i]) + (0.4f * (i >= late ? left[i - late] : 0));
        var wave = Path.Combine(folder, "song.wav");
        WaveWriter.Write(wave, Rate, left, right);
        var flac = Path.Combine(folder, "song.flac");
        Flac("-" + level.ToString(CultureInfo.InvariantCulture), "--silent", "--force", "-o", flac, wave);
        return flac;
    }

    private static void Check(FlacAudio audio, short[][] reference)
    {
        if (reference.Length != audio.ChannelCount || reference[0].Length != audio.Length)
        {
            throw new InvalidDataException($"decoded {audio.ChannelCount} × {audio.Length} samples, flac -d {reference.Length} × {reference[0].Length}");
        }
        for (var c = 0; c < reference.Length; c++)
        {
            var decoded = audio.Channel(c);
            for (var i = 0; i < decoded.Length; i++)
            {
                if (decoded[i] != reference[c][i]) throw new InvalidDataException($"channel {c} sample {i}: decoded {decoded[i]}, flac -d {reference[c][i]}");
            }
        }
    }

    /// <summary>The channels of a 16-bit PCM WAV as flac -d writes it (a "fmt " chunk, then "data").</summary>
    private static short[][] ReadWave(byte[] wave)
    {
        // Skips the 12-byte RIFF header: "RIFF", the size and "WAVE".
        var at = 12;
        var channels = 0;
        while (at + 8 <= wave.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(wave, at, 4);
            var size = BitConverter.ToInt32(wave, at + 4);
            if (id == "fmt ")
            {
                // The chunk's body starts at at + 8; the channel count lies 2 bytes into it and
                // the bits per sample 14.
                channels = BitConverter.ToInt16(wave, at + 10);
                if (BitConverter.ToInt16(wave, at + 22) != 16) throw new InvalidDataException("the check reads 16-bit references only");
            }
            if (id == "data")
            {
                var frames = size / (2 * channels);
                var output = new short[channels][];
                for (var c = 0; c < channels; c++)
                {
                    output[c] = new short[frames];
                    // Samples are interleaved by frame: in stereo, frame 3 of channel 1 is sample
                    // 3 * 2 + 1 = 7, 14 bytes into the data.
                    for (var i = 0; i < frames; i++) output[c][i] = BitConverter.ToInt16(wave, at + 8 + (2 * ((i * channels) + c)));
                }
                return output;
            }
            // RIFF pads chunks to an even length without counting the pad byte in the size: a
            // 5-byte body advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("flac -d wrote no data chunk");
    }

    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }

    private static void Flac(params string[] arguments)
    {
        var start = new ProcessStartInfo("flac") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("flac did not start");
        // Read to its end before waiting: if the pipe filled up unread, flac would block on
        // writing and never exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"flac {string.Join(' ', arguments)} failed: {errors}");
    }

    /// <summary>
    /// Takes the file's first field, the 1-minute average, and gives NaN where the system has no
    /// such file.
    /// </summary>
    private static double LoadAverage() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : double.NaN;
}
