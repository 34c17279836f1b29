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
