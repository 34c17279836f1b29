using System.Net.Sockets;
using Zorbel.Cli.Server;

namespace Zorbel.Tests.Content;

/// <summary>
/// The two servers the download tests run against, both serving tests/nginx/root: the embedded
/// content server (started here, with the failure routes) and nginx on loopback (started by the
/// test script through tests/nginx/start.sh, its port in ZORBEL_TEST_NGINX_PORT).
/// </summary>
public sealed class ServedSongs : IDisposable
{
    public const string Embedded = "embedded";
    public const string Nginx = "nginx";

    /// <summary>A song of the fixture root.</summary>
    public const int SongId = 2001;

    private readonly ContentServer embedded;

    public ServedSongs()
    {
        Root = Path.Combine(GameProcess.RepoRoot(), "tests", "nginx", "root");
        embedded = ContentServer.Start(Root, 0, FailureRoutes.For(Root));
    }

    public string Root { get; }

    public byte[] Song => File.ReadAllBytes(Path.Combine(Root, "zorbel", SongId + ".mp3"));

    /// <summary>The base address of the server of that kind; skips the test when nginx is not running.</summary>
    public string BaseAddress(string kind)
    {
        if (kind == Embedded) return embedded.BaseAddress;
        var port = Environment.GetEnvironmentVariable("ZORBEL_TEST_NGINX_PORT");
        Skip.If(string.IsNullOrEmpty(port), "nginx is not running (ZORBEL_TEST_NGINX_PORT is not set; tests/nginx/start.sh starts it)");
        Skip.IfNot(Answers(int.Parse(port, System.Globalization.CultureInfo.InvariantCulture)), "nginx does not answer on 127.0.0.1:" + port);
        return "http://127.0.0.1:" + port;
    }

    /// <summary>A loopback port nothing listens on.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose() => embedded.Dispose();

    private static bool Answers(int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync("127.0.0.1", port).Wait(1000) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
