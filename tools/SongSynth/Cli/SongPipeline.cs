/*
 * Builds the output files of the tool in two independent paths, one per song and one for the short
 * sounds. A song goes from recipe to arrangement to stereo mix, then to a temporary WAV, an MP3
 * and an onset text file. The finished MP3 is then decoded and compared with the mix, so the WAV
 * must be written before encoding and the MP3 before the check. Nothing is kept between calls
 * except the paths, the WAV folder and the log.
 */
using System.Globalization;
using Zorbel.Engine.Audio;
using Zorbel.SongSynth.Composition;
using Zorbel.SongSynth.Mixing;
using Zorbel.SongSynth.Output;
using Zorbel.SongSynth.Recipes;
using Zorbel.SongSynth.Sounds;
using Zorbel.SongSynth.Synthesis;

namespace Zorbel.SongSynth.Cli;

/// <summary>Makes the files for one song or for the sounds, checks them and reports what it made.</summary>
public sealed class SongPipeline(RepoPaths paths, string wavFolder, TextWriter log)
{
    /// <summary>Largest offset allowed between placed onsets and the decoded MP3.</summary>
    public const double MaxOffsetSeconds = 0.005;

    /// <summary>Composes, renders, encodes and checks one song; throws when the check fails.</summary>
    public void BuildSong(SongRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var arrangement = Composer.Compose(recipe);
        var (mix, deepest) = SongRenderer.Render(arrangement);
        double loudness = Loudness.Integrated(mix);
        string wav = Path.Combine(wavFolder, $"{recipe.Id}.wav");
        // The decoded MP3 is later compared with the untrimmed mix, so the frames cut here make up
        // for the delay that encoding and decoding add.
        var trimmed = mix.DropStart(LameEncoder.DecodedDelayFrames);
        WaveWriter.Write(wav, AudioFormat.SampleRate, trimmed.Left, trimmed.Right);
        string folder = recipe.Shipped ? paths.ShippedSongs : paths.ServerSongs;
        Directory.CreateDirectory(folder);
        string mp3 = Path.Combine(folder, $"{recipe.Id}.mp3");
        LameEncoder.Encode(wav, mp3);
        Directory.CreateDirectory(paths.Onsets);
        string onsets = OnsetFile.Format(arrangement.Notes);
        File.WriteAllText(Path.Combine(paths.Onsets, $"{recipe.Id}.onsets.txt"), onsets);

        var (lag, decodedPeak, _) = Mp3Check.Measure(mp3, mix);
        double offset = (double)lag / AudioFormat.SampleRate;
        // Logged before the check, so a rejected song still leaves its figures. Gains become
        // decibels as 20·log10: 0.5 prints as -6.0 dB.
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{recipe.Id} {recipe.Title} {recipe.Genre} {recipe.Bpm} bpm: {arrangement.DurationSeconds:F1} s, {arrangement.Notes.Count} notes, " +
            $"{onsets.Count(c => c == '\n')} onset lines, {loudness:F1} LUFS, limiter {20 * Math.Log10(deepest):F1} dB, " +
            $"decoded peak {20 * Math.Log10(decodedPeak):F1} dBFS, offset {offset * 1000:F2} ms, {new FileInfo(mp3).Length / 1024} KiB -> {Path.GetRelativePath(paths.Root, mp3)}"));
        // The sign of the lag does not matter, and exactly 5 ms passes. The MP3 and onset file are
        // already on disk when this throws.
        if (Math.Abs(offset) > MaxOffsetSeconds)
        {
            throw new InvalidOperationException($"{recipe.Id}: decoded MP3 is {offset * 1000:F1} ms off the placed onsets");
        }
    }

    /// <summary>Writes every short sound as 16-bit mono WAV.</summary>
    public void BuildSounds()
    {
        Directory.CreateDirectory(paths.Sounds);
        foreach (string name in SoundEffects.Names)
        {
            var samples = SoundEffects.Render(name);
            WaveWriter.Write(Path.Combine(paths.Sounds, $"{name}.wav"), AudioFormat.SampleRate, samples);
            log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sound {name}: {(double)samples.Length / AudioFormat.SampleRate:F2} s"));
        }
    }
}
