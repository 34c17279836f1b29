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
    public const string CannotWriteFile = "Cannot write the download to disk: ";

    /// <summary>The text of an answer larger than a request's limit, for example "The answer is larger than the limit of 1048576 bytes".</summary>
    public static string TooLarge(long limit) =>
        "The answer is larger than the limit of " + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";

    /// <summary>The text of a redirect the client gave up following (a loop, too many, or one to nowhere).</summary>
    public static string Redirected(int code, string? reason) => "Redirected without end: " + Status(code, reason);

    /// <summary>The text of an answer with no file in it, to a request that downloads one (for example a 204).</summary>
    public static string NoFile(int code, string? reason) => "No file in the answer: " + Status(code, reason);

    /// <summary>The text of an HTTP error status, for example "HTTP/1.1 404 Not Found".</summary>
    public static string Status(int code, string? reason) =>
        "HTTP/1.1 " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + (string.IsNullOrEmpty(reason) ? "" : " " + reason);
}
