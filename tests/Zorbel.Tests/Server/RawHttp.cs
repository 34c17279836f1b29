using System.Net.Sockets;
using System.Text;

namespace Zorbel.Tests.Server;

/// <summary>Sends a request line exactly as written (HttpClient would tidy "/../" away) and returns the status code.</summary>
internal static class RawHttp
{
    /// <param name="host">The Host header; by default the address and port the server listens on.</param>
    public static int Status(int port, string target, string? host = null)
    {
        using var client = new TcpClient("127.0.0.1", port);
        using var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {host ?? "127.0.0.1:" + port}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = reader.ReadLine() ?? throw new IOException("no answer");
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
