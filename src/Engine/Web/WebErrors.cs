namespace Zorbel.Engine.Web;

/// <summary>The error texts a <see cref="WebRequest"/> reports, one per kind of failure.</summary>
public static class WebErrors
{
    public const string CannotConnect = "Cannot connect to destination host";
    public const string CannotResolve = "Cannot resolve destination host";
    public const string Timeout = "Request timeout";
    public const string Aborted = "Request aborted";
    public const string BodyCut = "Connection closed before the whole body arrived";
    public const string SecureConnection = "Unable to complete SSL connection";
    public const string UnsupportedAddress = "Unsupported address";
    public const string CannotReadFile = "Cannot read file: ";

    /// <summary>The text of an HTTP error status, for example "HTTP/1.1 404 Not Found".</summary>
    public static string Status(int code, string? reason) =>
        "HTTP/1.1 " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + (string.IsNullOrEmpty(reason) ? "" : " " + reason);
}
