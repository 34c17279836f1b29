using Zorbel.Config;

namespace Zorbel.Content.Import;

/// <summary>
/// What an import accepts and how it sets a song up: the limits on the input, and the speed and scene taken from the
/// shipped songs (an imported song's speed follows its block density along the shipped songs' density and speed ranges).
/// </summary>
public sealed class ImportRules
{
    public const long MaxBytes = 100L * 1024 * 1024;
    public const double MinSeconds = 20;
    public const double MaxSeconds = 15 * 60;

    /// <summary>Below this peak (−60 dBFS) a song counts as silent.</summary>
    public const float SilentPeak = 0.001f;

    /// <summary>Room kept free on the disk beyond what a song's files take.</summary>
    public const long SpareBytes = 4L * 1024 * 1024;

    public int MinSpeed { get; init; } = 8;

    public int MaxSpeed { get; init; } = 16;

    /// <summary>Blocks per second of the sparsest and the densest shipped level.</summary>
    public double MinDensity { get; init; } = 1.5;

    public double MaxDensity { get; init; } = 4.5;

    /// <summary>The scenes a song may be given.</summary>
    public IReadOnlyList<int> SceneIds { get; init; } = [1];

    /// <summary>The free bytes on the disk of a folder (tests stand in a full disk here).</summary>
    public Func<string, long> FreeBytes { get; init; } = DiskFreeBytes;

    /// <summary>The rules of the shipped content: speed and density ranges of the shipped songs that have a level, and the scenes.</summary>
    public static ImportRules FromShipped(IEnumerable<SongConfigure> songs, IEnumerable<SceneConfig> scenes, Func<int, SongConfig[]?> level)
    {
        var pairs = new List<(double Density, int Speed)>();
        foreach (var song in songs)
        {
            if (song.id >= ImportCatalog.FirstId || level(song.id) is not { Length: > 1 } records || records[^1].time <= 0) continue;
            pairs.Add(((records.Length - 1) / records[^1].time, song.speed));
        }
        var sceneIds = scenes.Select(s => s.id).ToList();
        var defaults = new ImportRules();
        if (pairs.Count < 2) return new ImportRules { SceneIds = sceneIds.Count > 0 ? sceneIds : defaults.SceneIds };
        return new ImportRules
        {
            MinSpeed = pairs.Min(p => p.Speed),
            MaxSpeed = pairs.Max(p => p.Speed),
            MinDensity = pairs.Min(p => p.Density),
            MaxDensity = pairs.Max(p => p.Density),
            SceneIds = sceneIds.Count > 0 ? sceneIds : defaults.SceneIds,
        };
    }

    /// <summary>The speed of a level of <paramref name="density"/> blocks per second: denser levels run faster, within the shipped range.</summary>
    public int SpeedFor(double density)
    {
        var span = MaxDensity - MinDensity;
        var t = span <= 0 ? 0.5 : Math.Clamp((density - MinDensity) / span, 0, 1);
        return (int)Math.Round(MinSpeed + ((MaxSpeed - MinSpeed) * t), MidpointRounding.AwayFromZero);
    }

    /// <summary>The scene of a song, fixed by its content so that a song keeps its scene.</summary>
    public int SceneFor(string contentHash)
    {
        var n = Convert.ToUInt32(contentHash[..8], 16);
        return SceneIds[(int)(n % (uint)SceneIds.Count)];
    }

    private static long DiskFreeBytes(string folder)
    {
        try
        {
            // On Unix the drive of any folder is the file system it lies on.
            var existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing)) existing = Path.GetDirectoryName(existing) ?? "/";
            return new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(existing)! : existing).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The space cannot be known: the write itself will tell.
            return long.MaxValue;
        }
    }
}
