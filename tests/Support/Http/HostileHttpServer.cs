using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorbel.TestSupport.Http;

/// <summary>
/// An HTTP server on loopback that answers as a broken or hostile content server does, one kind of answer per path:
/// "/short/…" a body shorter than its stated length, then the connection closed; "/held/…" the same, the connection
/// kept open; "/nocontent/…" a 204; "/loop/…" a redirect to itself, forever; "/endless/…" a body without a stated
/// length that never ends; "/huge/…" a stated length of 3 GB and a body that never ends; anything else the whole song.
/// </summary>
public sealed class HostileHttpServer : IDisposable
{
    /// <summary>What "/short/" and "/held/" send of the song before they stop.</summary>
    public const int ShortBytes = 40 * 1024;

    /// <summary>The length "/huge/" states.</summary>
    public const long HugeBytes = 3L * 1024 * 1024 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly byte[] song;

    public HostileHttpServer(byte[] song)
    {
        this.song = song;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many bytes of body the server has sent, over every connection.</summary>
    public long BodyBytesSent => Interlocked.Read(ref sent);

    private long sent;

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream).ConfigureAwait(false);
                var kind = path.Split('/', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                switch (kind)
                {
                    case "short":
                    case "held":
                        await HeadAsync(stream, "200 OK", "Content-Length: " + song.Length.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                        await BodyAsync(stream, song.AsMemory(0, Math.Min(ShortBytes, song.Length))).ConfigureAwait(false);
                        if (kind == "held") await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                        break;
                    case "nocontent":
                        await HeadAsync(stream, "204 No Content").ConfigureAwait(false);
                        break;
                    case "loop":
                        await HeadAsync(stream, "302 Found", "Location: " + path, "Content-Length: 0").ConfigureAwait(false);
                        break;
                    case "endless":
                        await HeadAsync(stream, "200 OK", "Connection: close").ConfigureAwait(false);
                        await EndlessAsync(stream).ConfigureAwait(false);
                        break;
                    case "huge":
                        await HeadAsync(stream, "200 OK", "Content-Length: " + HugeBytes.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                        await EndlessAsync(stream).ConfigureAwait(false);
                        break;
                    default:
                        await HeadAsync(stream, "200 OK", "Content-Length: " + song.Length.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                        await BodyAsync(stream, song).ConfigureAwait(false);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away, or the server stops: nothing is owed to anyone.
            }
        }
    }

    private static async Task<string> ReadRequestPathAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(one).ConfigureAwait(false) == 0) break;
            head.Append((char)one[0]);
        }
        var line = head.ToString().Split("\r\n")[0].Split(' ');
        return line.Length > 1 ? line[1] : "/";
    }

    private static Task HeadAsync(NetworkStream stream, string status, params string[] headers)
    {
        var text = "HTTP/1.1 " + status + "\r\n" + string.Concat(headers.Select(h => h + "\r\n")) + "\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();
    }

    private async Task BodyAsync(NetworkStream stream, ReadOnlyMemory<byte> body)
    {
        await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
        Interlocked.Add(ref sent, body.Length);
    }

    private async Task EndlessAsync(NetworkStream stream)
    {
        var chunk = new byte[64 * 1024];
        new Random(3).NextBytes(chunk);
        while (true) await BodyAsync(stream, chunk).ConfigureAwait(false);
    }
}
