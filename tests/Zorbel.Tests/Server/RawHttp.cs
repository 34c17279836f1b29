using System.Net.Sockets;
using System.Text;

namespace Zorbel.Tests.Server;

/// <summary>Sends a request line exactly as written (HttpClient would tidy "/../" away) and returns the status code.</summary>
internal static class RawHttp
{
    public static int Status(int port, string target)
    {
        using var client = new TcpClient("127.0.0.1", port);
        using var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = reader.ReadLine() ?? throw new IOException("no answer");
        return int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
