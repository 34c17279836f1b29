using System.Globalization;
using System.Text;
using Microsoft.Extensions.Configuration;
using Zorbel.Content;
using Zorbel.Services;

namespace Zorbel.Cli;

/// <summary>
/// Checks the settings of a run (appsettings.json, environment, --set) before anything binds them:
/// the first value of the wrong form stops the start with a <see cref="StartupException"/> naming the setting.
/// </summary>
public static class SettingsCheck
{
    private static readonly string[] Flags = ["Logging:Debug", "Ads:IsDebug", "Ads:FailLoads"];

    private static readonly string[] Seconds = ["Ads:LoadSeconds", "Ads:VideoSeconds", "Ads:SplashSeconds", "AntiAddiction:DelaySeconds"];

    private static readonly string[] WindowSize = ["Window:Width", "Window:Height"];

    private static readonly string[] Whole = ["Ads:AppId", "Ads:SplashId", "Ads:BannerId", "Ads:VideoId", "Ads:InterstitialId", "AntiAddiction:FailureCode"];

    private static readonly string[] Answers = [AntiAddictionSettings.Success, AntiAddictionSettings.SuccessWithoutUser, AntiAddictionSettings.Failure];

    public static void Validate(IConfiguration settings)
    {
        foreach (var key in Flags) Check(settings, key, v => bool.TryParse(v, out _), "true or false");
        foreach (var key in Seconds) Check(settings, key, v => Number(v) is >= 0 and <= 3600, "a number of seconds from 0 to 3600");
        foreach (var key in WindowSize) Check(settings, key, v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 64 and <= 16384, "a whole number of pixels from 64 to 16384");
        foreach (var key in Whole) Check(settings, key, v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), "a whole number");
        // The calibration proposes within half a beat of its 120 BPM track; a second is more than any device's delay,
        // and a float of 1e300 is infinity: no block would ever land.
        Check(settings, "Audio:OffsetMs", v => Number(v) is >= -1000 and <= 1000, "a number of milliseconds from -1000 to 1000");
        Check(settings, "Audio:MaxOutputLatencyMs", v => Number(v) is > 0 and <= 5000, "a number of milliseconds above 0, at most 5000");
        Check(settings, "Audio:DisplayDelayMs", v => v.Equals(Gameplay.AudioSettings.Auto, StringComparison.OrdinalIgnoreCase) || Number(v) is >= 0 and <= 500, $"\"{Gameplay.AudioSettings.Auto}\" or a number of milliseconds from 0 to 500");
        // Beyond a day a time-out is no time-out, and far beyond it no longer fits a time span.
        Check(settings, "Content:TimeoutSeconds", v => Number(v) is > 0 and <= 86400, "a number of seconds above 0, at most 86400");
        Check(settings, "Content:MaxDownloadMegabytes", v => Number(v) is > 0 and <= 1024 * 1024, "a number of megabytes above 0, at most 1048576");
        Check(settings, "Content:BaseAddress", IsBaseAddress, $"an http:// or https:// address, empty or \"{ContentSettings.Embedded}\"");
        Check(settings, "AntiAddiction:Answer", v => Answers.Contains(v, StringComparer.Ordinal), string.Join(", ", Answers[..^1]) + " or " + Answers[^1]);
        foreach (var key in (string[])["Save:Key", "Save:IV"])
        {
            // The value itself stays out of the message: it is the save's secret.
            var value = settings[key];
            if (value != null && Encoding.UTF8.GetByteCount(value) != 8)
            {
                throw new StartupException($"the setting {key} must be 8 bytes of UTF-8 text, not {Encoding.UTF8.GetByteCount(value)} bytes");
            }
        }
    }

    private static void Check(IConfiguration settings, string key, Func<string, bool> fits, string form)
    {
        var value = settings[key];
        // Only the tested copy is trimmed; the message quotes the value as it was set.
        if (value != null && !fits(value.Trim())) throw new StartupException($"the setting {key} must be {form}, not '{value}'");
    }

    /// <summary>
    /// The invariant culture keeps "1.5" valid on every machine and refuses "1,5"; the finite check
    /// turns away NaN and infinity.
    /// </summary>
    private static double? Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;

    /// <summary>
    /// The scheme test is needed because "localhost:8080" parses as an absolute address whose
    /// scheme is "localhost".
    /// </summary>
    private static bool IsBaseAddress(string text) =>
        text.Length == 0
        || text.Equals(ContentSettings.Embedded, StringComparison.OrdinalIgnoreCase)
        || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0);
}
