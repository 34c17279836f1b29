using System.Diagnostics;
using Zorbel.Analysis;
using Zorbel.Engine.Audio;

namespace Zorbel.Bench.Onsets;

/// <summary>Encodes songs again with Debian's lame at its defaults: decoded by the game's decoder, written as WAV, encoded.</summary>
public static class LameDefaults
{
    public const string Command = "lame";

    /// <summary>Writes {name}.mp3 into <paramref name="folder"/> for every MP3 of the input folders.</summary>
    /// <exception cref="InvalidOperationException">lame is not installed or fails.</exception>
    public static void EncodeAll(IEnumerable<string> inputs, string folder)
    {
        foreach (var song in inputs.SelectMany(d => Directory.GetFiles(d, "*.mp3")).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(song);
            var clip = AudioDecoder.DecodeFile(song);
            var wav = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(wav, WaveWriter.Mono16(clip.Samples.ToArray(), clip.SampleRate));
            Encode(wav, Path.Combine(folder, name + ".mp3"));
            File.Delete(wav);
        }
    }

    private static void Encode(string wav, string mp3)
    {
        var start = new ProcessStartInfo(Command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--quiet", wav, mp3 }) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("--lame-defaults needs lame (Debian: apt-get install -y lame)", e);
        }
        using (process)
        {
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException($"lame failed on {wav} ({process.ExitCode}): {errors}");
        }
    }
}
