using System.Net.Sockets;
using System.Text;

namespace Zorbel.Engine.Web;

/// <summary>
/// One GET of an http://, https:// or file:// address (a plain absolute path counts as a file),
/// run in the background and polled by the main thread: <see cref="IsDone"/>, <see cref="Progress"/>,
/// <see cref="Error"/>, <see cref="ResponseCode"/> and the body as <see cref="Bytes"/> or <see cref="Text"/>,
/// or streamed into <see cref="DownloadPath"/>. An HTTP status of 300 or more counts as an error (a redirect is
/// followed, so one left over is a loop or leads nowhere), and so does a body above <see cref="MaxBytes"/> or shorter
/// than its stated length. A download to a file takes only a 200 answer, and its file appears only when it is whole.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static int inFlight;

    /// <summary>The time-out of a request that sets none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    private const int ChunkSize = 64 * 1024;
    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private volatile string? error;
    private long received;
    private long expected = -1;
    private int responseCode;
    private byte[]? bytes;
    private bool started;
    private bool disposed;

    /// <summary>A request for <paramref name="url"/>; with <paramref name="downloadPath"/> the body goes to that file instead of memory.</summary>
    public WebRequest(string url, string? downloadPath = null)
    {
        Url = url;
        DownloadPath = downloadPath;
    }

    public string Url { get; }

    /// <summary>Where the body is written, or null to keep it in memory.</summary>
    public string? DownloadPath { get; }

    /// <summary>The whole request, connection to last byte, must finish within this.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The largest body taken, in bytes; a longer one (or a longer stated length) ends the request with <see cref="WebErrors.TooLarge"/>. 0: no limit.</summary>
    public long MaxBytes { get; set; }

    /// <summary>An extra check of the server certificate; it cannot accept what the platform rejects.</summary>
    public CertificateHandler? CertificateHandler { get; set; }

    /// <summary>How many requests of the process are running in the background now.</summary>
    public static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>True once the request has finished, with a body or with an error.</summary>
    public bool IsDone => done;

    /// <summary>The error text, or null; set when <see cref="IsDone"/> turns true.</summary>
    public string? Error => done ? error : null;

    /// <summary>The HTTP status (200 for a file read), or 0 before an answer or without one.</summary>
    public long ResponseCode => Volatile.Read(ref responseCode);

    /// <summary>Downloaded fraction 0…1 from the announced length; 0 while the length is unknown, 1 when done.</summary>
    public float Progress
    {
        get
        {
            if (done) return 1;
            var total = Interlocked.Read(ref expected);
            return total <= 0 ? 0 : Math.Clamp(Interlocked.Read(ref received) / (float)total, 0, 1);
        }
    }

    /// <summary>Bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>The body once done without error, when it was kept in memory; otherwise null.</summary>
    public byte[]? Bytes => done && error == null ? bytes : null;

    /// <summary>The body as UTF-8 text, or null.</summary>
    public string? Text => Bytes is { } b ? Encoding.UTF8.GetString(b) : null;

    /// <summary>Starts the request in the background; a second call does nothing.</summary>
    public void Send()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (started) return;
        started = true;
        var token = abort.Token;
        var timeout = Timeout;
        var limit = MaxBytes;
        Interlocked.Increment(ref inFlight);
        _ = Task.Run(
            async () =>
            {
                try
                {
                    await RunAsync(timeout, limit, token).ConfigureAwait(false);
                }
                finally
                {
                    Interlocked.Decrement(ref inFlight);
                }
            },
            CancellationToken.None);
    }

    /// <summary>Stops the request; it ends with the error <see cref="WebErrors.Aborted"/> unless it had already finished.</summary>
    public void Abort()
    {
        if (disposed || done) return;
        abort.Cancel();
        if (!started) Finish(WebErrors.Aborted);
    }

    public void Dispose()
    {
        if (disposed) return;
        Abort();
        disposed = true;
        // The background task may still hold the token: cancelling is enough, it ends on its own.
        bytes = null;
    }

    private async Task RunAsync(TimeSpan timeout, long limit, CancellationToken aborted)
    {
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(aborted, timer.Token);
        try
        {
            if (TryGetFile(Url, out var file)) await ReadFileAsync(file, limit, linked.Token).ConfigureAwait(false);
            else if (IsHttp(Url)) await ReadHttpAsync(limit, linked.Token).ConfigureAwait(false);
            else Finish(WebErrors.UnsupportedAddress);
        }
        catch (OperationCanceledException)
        {
            Finish(aborted.IsCancellationRequested ? WebErrors.Aborted : WebErrors.Timeout);
        }
        catch (HttpRequestException e)
        {
            // Once the headers are in, any failure of the connection cuts the body short.
            Finish(ResponseCode > 0 ? WebErrors.BodyCut : Describe(e));
        }
        catch (HttpIOException)
        {
            Finish(WebErrors.BodyCut);
        }
        catch (IOException e) when (e.InnerException is SocketException)
        {
            Finish(WebErrors.BodyCut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Finish(WebErrors.CannotReadFile + e.Message);
        }
    }

    private async Task ReadHttpAsync(long limit, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, Url);
        if (CertificateHandler != null) message.Options.Set(SharedHttpClient.CertificateKey, CertificateHandler);
        using var response = await SharedHttpClient.Instance.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (int)response.StatusCode;
        Volatile.Write(ref responseCode, code);
        if (code >= 300)
        {
            Finish(code >= 400 ? WebErrors.Status(code, response.ReasonPhrase) : WebErrors.Redirected(code, response.ReasonPhrase));
            return;
        }
        if (DownloadPath != null && code != 200)
        {
            Finish(WebErrors.NoFile(code, response.ReasonPhrase));
            return;
        }
        if (response.Content.Headers.ContentLength is { } length)
        {
            if (limit > 0 && length > limit)
            {
                Finish(WebErrors.TooLarge(limit));
                return;
            }
            Interlocked.Exchange(ref expected, length);
        }
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await CopyBodyAsync(body, limit, token).ConfigureAwait(false);
    }

    private async Task ReadFileAsync(string path, long limit, CancellationToken token)
    {
        if (!File.Exists(path))
        {
            Volatile.Write(ref responseCode, 404);
            Finish(WebErrors.CannotReadFile + path);
            return;
        }
        // A pipe would hold the request until someone writes to it, and a device never ends.
        if (Platform.RegularFiles.Problem(path) is { } problem)
        {
            Finish(WebErrors.CannotReadFile + path + ": " + problem);
            return;
        }
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        // A device or a pipe states no length: only a regular file's counts.
        if (stream.CanSeek && stream.Length > 0) Interlocked.Exchange(ref expected, stream.Length);
        // Before the body: the body's end marks the request done, and a reader that sees done must see the code.
        Volatile.Write(ref responseCode, 200);
        await CopyBodyAsync(stream, limit, token).ConfigureAwait(false);
    }

    private async Task CopyBodyAsync(Stream body, long limit, CancellationToken token)
    {
        var buffer = new byte[ChunkSize];
        if (DownloadPath == null)
        {
            var total = Interlocked.Read(ref expected);
            // Sized by the stated length only up to the limit: a header cannot make the request take more than that.
            using var memory = total > 0 && total < Math.Min(int.MaxValue, limit > 0 ? limit + 1 : 16L * 1024 * 1024) ? new MemoryStream((int)total) : new MemoryStream();
            if (await PumpAsync(body, memory, buffer, limit, token).ConfigureAwait(false) is { } failed)
            {
                Finish(failed);
                return;
            }
            bytes = memory.ToArray();
            Finish(null);
            return;
        }
        // A partial body never takes the target's name: it is written beside it and moved at the end.
        var part = DownloadPath + ".part";
        FileStream file;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(DownloadPath))!);
            file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Finish(WebErrors.CannotWriteFile + e.Message);
            return;
        }
        try
        {
            string? failed;
            await using (file)
            {
                failed = await PumpAsync(body, file, buffer, limit, token).ConfigureAwait(false) ?? await FlushAsync(file, token).ConfigureAwait(false);
            }
            if (failed != null)
            {
                TryDelete(part);
                Finish(failed);
                return;
            }
            try
            {
                File.Move(part, DownloadPath, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(part);
                Finish(WebErrors.CannotWriteFile + e.Message);
                return;
            }
        }
        catch
        {
            TryDelete(part);
            throw;
        }
        Finish(null);
    }

    /// <summary>Writes out what the file still buffers; the error text when the disk refuses it.</summary>
    private static async Task<string?> FlushAsync(FileStream file, CancellationToken token)
    {
        try
        {
            await file.FlushAsync(token).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WebErrors.CannotWriteFile + e.Message;
        }
    }

    /// <summary>
    /// Copies the body; the error text when it goes past <paramref name="limit"/> or when the sink cannot take it, null
    /// when it is whole. A body shorter than its stated length throws, as a connection that dropped it does.
    /// </summary>
    private async Task<string?> PumpAsync(Stream from, Stream to, byte[] buffer, long limit, CancellationToken token)
    {
        int n;
        while ((n = await from.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (limit > 0 && Interlocked.Read(ref received) + n > limit) return WebErrors.TooLarge(limit);
            try
            {
                await to.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return WebErrors.CannotWriteFile + e.Message;
            }
            Interlocked.Add(ref received, n);
        }
        var total = Interlocked.Read(ref expected);
        if (total >= 0 && Interlocked.Read(ref received) != total) throw new HttpIOException(HttpRequestError.ResponseEnded);
        return null;
    }

    private void Finish(string? errorText)
    {
        if (done) return;
        error = errorText;
        // Set last: a reader that sees done also sees the body and the error.
        done = true;
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => WebErrors.CannotResolve,
        HttpRequestError.SecureConnectionError => WebErrors.SecureConnection,
        HttpRequestError.ResponseEnded => WebErrors.BodyCut,
        HttpRequestError.ConnectionError => WebErrors.CannotConnect,
        _ => e.InnerException is SocketException ? WebErrors.CannotConnect : e.Message,
    };

    private static bool IsHttp(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool TryGetFile(string url, out string path)
    {
        if (url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            // "file://" + a path, as the game builds them, is taken literally so '#' or '%' in a folder name stay.
            var rest = url["file://".Length..];
            if (Path.IsPathFullyQualified(rest))
            {
                path = rest;
                return true;
            }
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
            {
                path = uri.LocalPath;
                return true;
            }
        }
        path = url;
        return !url.Contains("://", StringComparison.Ordinal) && Path.IsPathFullyQualified(url);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
