using System.Globalization;

namespace Zorbel.Bench.Run;

/// <summary>"bench sync --song ID[,ID...] [--speed S] [--window]": the landing error of whole songs played by the bot.</summary>
public sealed class SyncBench : IBenchmark
{
    public string Name => "sync";

    public string Summary => "landing error against the music of whole songs played by the bot (--song ID[,ID...] [--speed S] [--window])";

    public BenchReport Run(IReadOnlyList<string> args)
    {
        var a = new BenchArguments(args, new HashSet<string> { "--window" }, new HashSet<string> { "--song", "--speed" });
        var songs = (a.Get("--song") ?? "1001").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : throw new ArgumentException($"--song needs song ids, not '{s}'"))
            .ToArray();
        var speed = a.Get("--speed") is { } text
            ? float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s) ? s : throw new ArgumentException("--speed needs a number above 0")
            : 1f;
        return new SyncBenchmark { Songs = songs, Speed = speed, Window = a.Has("--window") }.Run();
    }
}
