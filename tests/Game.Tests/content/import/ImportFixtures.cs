using Zorbel.Engine.Audio;

namespace Zorbel.GameTests.Content.Import;

/// <summary>Songs made in the test: clicks at known times, silence, and files that only look like audio.</summary>
internal static class ImportFixtures
{
    public const int Rate = 22050;

    /// <summary>Click times of the clicks song: irregular gaps of 0.3 to 0.8 s over 24 s, fixed by a seed.</summary>
    public static double[] ClickTimes(double seconds = 24)
    {
        var random = new Random(14);
        var times = new List<double>();
        for (var t = 0.5; t < seconds - 0.5; t += 0.3 + (random.NextDouble() * 0.5)) times.Add(Math.Round(t, 3));
        return [.. times];
    }

    /// <summary>A WAV of short decaying noise bursts at <paramref name="times"/>, <paramref name="seconds"/> long.</summary>
    public static byte[] ClicksWav(double[] times, double seconds = 24)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(7);
        foreach (var t in times)
        {
            var start = (int)(t * Rate);
            for (var i = 0; i < Rate / 20 && start + i < samples.Length; i++)
            {
                samples[start + i] = (float)((random.NextDouble() * 2 - 1) * 0.8 * Math.Exp(-i / (Rate * 0.008)));
            }
        }
        return WaveWriter.Mono16(samples, Rate);
    }

    /// <summary>A WAV of one sine of <paramref name="hertz"/>, as loud from its first sample to its last: sound without a beat.</summary>
    public static byte[] ToneWav(double hertz, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(0.5 * Math.Sin(2 * Math.PI * hertz * i / Rate));
        return WaveWriter.Mono16(samples, Rate);
    }

    /// <summary>A ZIP archive holding the file, compressed.</summary>
    public static byte[] Zip(string file)
    {
        using var memory = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            using var entry = zip.CreateEntry(Path.GetFileName(file), System.IO.Compression.CompressionLevel.Optimal).Open();
            entry.Write(File.ReadAllBytes(file));
        }
        return memory.ToArray();
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Every file under <paramref name="folder"/> with its bytes' hash: what "left as it was" compares.</summary>
    public static Dictionary<string, string> Snapshot(string folder) =>
        !Directory.Exists(folder)
            ? []
            : Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));
}
