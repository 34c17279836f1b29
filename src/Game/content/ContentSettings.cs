using Zorbel.App;

namespace Zorbel.Content;

/// <summary>
/// The "Content" settings: where songs are downloaded from, how long a request may take and how large its answer may be.
/// An empty base address or "embedded" means the game's own server, whose address the host fills in.
/// </summary>
public sealed class ContentSettings
{
    public const string Embedded = "embedded";

    /// <summary>The settings in force; the host binds them at start-up.</summary>
    public static ContentSettings Current { get => GameSession.Current.Get<ContentSettings>(); set => GameSession.Current.Set(value); }

    /// <summary>The content server, for example "https://songs.example.org"; empty or "embedded" for the built-in one.</summary>
    public string BaseAddress { get; set; } = Embedded;

    /// <summary>Seconds a web request may take from connection to last byte.</summary>
    public double TimeoutSeconds { get; set; } = 90;

    /// <summary>
    /// The largest answer a download may take, in megabytes: far above the largest song (about 1.5 MB), so that only an
    /// answer that is no song (endless, or gigabytes) is stopped, on disk and before it fills the disk.
    /// </summary>
    public double MaxDownloadMegabytes { get; set; } = 64;

    /// <summary><see cref="MaxDownloadMegabytes"/> in bytes.</summary>
    public long MaxDownloadBytes => (long)Math.Clamp((MaxDownloadMegabytes > 0 ? MaxDownloadMegabytes : 64) * 1024 * 1024, 1, long.MaxValue / 2);

    /// <summary>The embedded server's address once the host has started it, for example "http://127.0.0.1:41234".</summary>
    public string? EmbeddedAddress { get; set; }

    public bool UsesEmbeddedServer => string.IsNullOrWhiteSpace(BaseAddress) || BaseAddress.Trim().Equals(Embedded, StringComparison.OrdinalIgnoreCase);

    /// <summary>The base address songs are requested from, without a trailing slash; empty while the embedded server is not running.</summary>
    public string EffectiveBaseAddress => (UsesEmbeddedServer ? EmbeddedAddress ?? "" : BaseAddress.Trim()).TrimEnd('/');

    public TimeSpan Timeout => TimeSpan.FromSeconds(TimeoutSeconds > 0 ? TimeoutSeconds : 90);

    /// <summary>The address of a song on the content server: base address + "/zorbel/{id}.mp3".</summary>
    public string SongAddress(int songId) => EffectiveBaseAddress + "/zorbel/" + songId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".mp3";
}
