using System.Security.Cryptography;
using System.Text;
using Zorbel.Analysis;
using Zorbel.Config;
using Zorbel.Engine.Audio;
using Zorbel.Engine.Platform;
using Zorbel.Tools;

namespace Zorbel.Content.Import;

/// <summary>
/// Turns one audio file into an imported song: checks it, decodes it, finds its onsets with the converter's analyzer,
/// builds its level by the converter's rules and writes audio (a FLAC as the WAV of its samples) and level into the import folder. Runs on any thread and
/// touches nothing of the game; the catalog entry it returns is added by the caller. A failure throws an
/// <see cref="ImportException"/> whose message is the player's tip, and leaves no file of the import behind.
/// </summary>
public sealed class SongImporter(ImportRules rules, IOnsetDetector? detector = null)
{
    private readonly IOnsetDetector detector = detector ?? new OnsetDetector();

    /// <summary>
    /// Imports <paramref name="source"/> as song <paramref name="id"/> into <paramref name="folder"/>, reporting each
    /// stage; <paramref name="isKnown"/> tells whether a content hash is already imported (then the title of that song).
    /// </summary>
    public ImportedSong Import(string source, int id, string folder, Func<string, string?> isKnown, Action<ImportStage>? stage = null) =>
        Import(source, () => id, folder, isKnown, stage);

    /// <summary>
    /// As <see cref="Import(string, int, string, Func{string, string?}, Action{ImportStage}?)"/>, the id taken by
    /// <paramref name="takeId"/> only once the song is ready to be written: a file refused before then takes none.
    /// </summary>
    public ImportedSong Import(string source, Func<int> takeId, string folder, Func<string, string?> isKnown, Action<ImportStage>? stage = null)
    {
        ArgumentNullException.ThrowIfNull(takeId);
        var name = Path.GetFileName(source);
        stage?.Invoke(ImportStage.Reading);
        var bytes = Read(source, name);
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (isKnown(hash) is { } title) throw new ImportException(ImportTips.AlreadyImported + title);
        var type = TypeOf(bytes) ?? throw new ImportException(ImportTips.NotAudio + name);
        if (AudioFileInfo.TryReadLength(bytes, type, out var headerSeconds)) CheckLength(headerSeconds, name);

        stage?.Invoke(ImportStage.Decoding);
        var (clip, audio, storedType) = Decode(bytes, type, name);
        CheckLength(clip.DurationSeconds, name);
        if (Peak(clip.Samples) < ImportRules.SilentPeak) throw new ImportException(ImportTips.Silent + name);

        stage?.Invoke(ImportStage.Analysing);
        var onsets = detector.Detect(clip);
        var kept = Convert2Song.KeptOnsets(onsets);
        // There is sound (the peak says so), but nothing in it changes enough to stand a block on.
        if (kept.Count == 0) throw new ImportException(ImportTips.NoBeats + name);
        var converter = new Convert2Song();
        converter.InitArrList();
        var table = converter.BuildTable(onsets);
        var (songTitle, artist) = SongTags.Read(bytes, type, Path.GetFileNameWithoutExtension(source));

        stage?.Invoke(ImportStage.Writing);
        var id = takeId();
        var song = new ImportedSong
        {
            Id = id,
            Title = songTitle,
            Artist = artist,
            AudioFile = id.ToString(System.Globalization.CultureInfo.InvariantCulture) + storedType,
            LevelFile = id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".csv",
            ContentHash = hash,
            Speed = rules.SpeedFor(kept.Count / Math.Max(1, (double)kept[^1].Timestamp)),
            SceneId = rules.SceneFor(hash),
            DurationSeconds = clip.DurationSeconds,
            SourceName = name,
        };
        Write(folder, song, audio, new UTF8Encoding(false).GetBytes(table), name);
        return song;
    }

    /// <summary>The audio type by content: ".wav", ".ogg", ".flac" or ".mp3"; null for anything else.</summary>
    public static string? TypeOf(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8)) return ".wav";
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return ".ogg";
        // Some taggers put an ID3v2 tag in front of a FLAC stream too.
        var start = Mp3Layout.SkipId3(data);
        if (data.Length >= start + 4 && data.Slice(start, 4).SequenceEqual("fLaC"u8)) return ".flac";
        // An MPEG stream: Layer III frames one after another (frame headers turn up by chance in any data, but apart).
        var head = data[start..Math.Min(data.Length, start + (64 * 1024))];
        return Mp3Layout.LongestRun(Mp3Layout.Frames(head)) >= 3 ? ".mp3" : null;
    }

    private static byte[] Read(string source, string name)
    {
        try
        {
            if (!File.Exists(source) && !Directory.Exists(source)) throw new ImportException(ImportTips.NotFound + name);
            // A pipe would block the import (and every drop after it) until someone writes; a device never ends.
            if (RegularFiles.Problem(source) != null) throw new ImportException(ImportTips.NotRegular + name);
            return RegularFiles.ReadAll(source, ImportRules.MaxBytes) ?? throw new ImportException(ImportTips.TooBig + name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ImportException(ImportTips.NotFound + name, e);
        }
    }

    private static void CheckLength(double seconds, string name)
    {
        if (seconds < ImportRules.MinSeconds) throw new ImportException(ImportTips.TooShort + name);
        if (seconds > ImportRules.MaxSeconds) throw new ImportException(ImportTips.TooLong + name);
    }

    /// <summary>
    /// The mono samples the analyzer reads, and the audio file the game will play with its type. The player reads no
    /// FLAC, so a FLAC is kept as the WAV of its samples: it plays from its first sample like the file itself.
    /// </summary>
    private static (AudioSamples Samples, byte[] Audio, string Type) Decode(byte[] bytes, string type, string name)
    {
        try
        {
            if (type == ".flac")
            {
                var (mono, wave) = FlacDecoder.DecodeMonoAndWave16(bytes);
                return (new AudioSamples(mono.Samples, mono.SampleRate), wave, ".wav");
            }
            if (type == ".ogg")
            {
                var pcm = PcmDecoder.DecodeMono(bytes, type);
                return (new AudioSamples(pcm.Samples, pcm.SampleRate), bytes, type);
            }
            return (AudioDecoder.Decode(bytes), bytes, type);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException)
        {
            throw new ImportException(ImportTips.Undecodable + name, e);
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Audio and level written whole, or neither: a failure removes what was written.</summary>
    private void Write(string folder, ImportedSong song, byte[] audio, byte[] level, string name)
    {
        var audioPath = Path.Combine(folder, song.AudioFile);
        var levelPath = Path.Combine(folder, song.LevelFile);
        try
        {
            Directory.CreateDirectory(folder);
            if (rules.FreeBytes(folder) < audio.Length + level.Length + ImportRules.SpareBytes) throw new ImportException(ImportTips.DiskFull + name);
            AtomicFile.WriteAllBytes(audioPath, audio);
            AtomicFile.WriteAllBytes(levelPath, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ImportException)
        {
            TryDelete(audioPath);
            TryDelete(levelPath);
            if (e is ImportException) throw;
            throw new ImportException((IsDiskFull(e) ? ImportTips.DiskFull : ImportTips.CannotWrite) + name, e);
        }
    }

    private static bool IsDiskFull(Exception e) => e is IOException && (e.HResult & 0xFFFF) is 28 or 112 or 39;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done for it here; the folder is listed as the import's own.
        }
    }
}
