/*
 * Runs WebRequest against temporary files, unreachable addresses and loopback servers opened
 * inside the tests, and checks how each request ends. Tests build a request, call Send, block in
 * Wait until IsDone, and only then read Error, ResponseCode, Bytes or the target file. Failures
 * are expected as a WebErrors text in Error, not as exceptions. Each test has its own temporary
 * folder, which Dispose deletes with everything in it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Security;
using System.Security.Authentication;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Zorbel.Engine.Web;
using WebRequest = Zorbel.Engine.Web.WebRequest;

namespace Zorbel.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zorbel-web-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Accepts whatever it is asked about and records it, so a refusal seen with this handler in
    /// place cannot have come from the handler.
    /// </summary>
    private sealed class AcceptAll : CertificateHandler
    {
        public List<CertificateData> Asked { get; } = [];

        public override bool ValidateCertificate(CertificateData certificateData)
        {
            // List is not thread-safe, so additions take a lock; the test reads the list only
            // after the request is done.
            lock (Asked) Asked.Add(certificateData);
            return true;
        }
    }

    /// <summary>
    /// Polls because completion is signalled only through IsDone. The limit turns a request that
    /// never ends into a failed assertion instead of a hung test run.
    /// </summary>
    private static void Wait(WebRequest request, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the request did not finish");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_self_signed_server_is_refused_even_when_the_request_check_would_accept_it()
    {
        using var key = RSA.Create(2048);
        var certificateRequest = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var certificate = certificateRequest.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting to PFX and loading it back gives the server a certificate whose private key
        // was imported with it; on Windows, server-side TLS cannot use a key that exists only in
        // memory.
        using var serverCertificate = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
        // Port 0 lets the system pick a free port, so the number can be read back only after
        // Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var tls = new SslStream(client.GetStream());
            // A client that breaks off the handshake makes the server side throw. Those two
            // exception types are the expected outcome here, so they must not fail the awaited
            // serving task.
            try
            {
                await tls.AuthenticateAsServerAsync(serverCertificate);
                // Were the handshake to succeed, this valid two-byte reply would give the request
                // a body and the null check on Bytes would fail.
                await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok"u8.ToArray());
            }
            catch (Exception e) when (e is IOException or AuthenticationException)
            {
            }
        });
        var check = new AcceptAll();
        using var request = new WebRequest($"https://127.0.0.1:{port}/") { CertificateHandler = check };

        request.Send();
        Wait(request);
        listener.Stop();
        // Awaiting the server task brings out any unexpected exception from it, and the limit
        // stops the test from hanging if no client ever connected.
        await serving.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(WebErrors.SecureConnection, request.Error);
        Assert.Null(request.Bytes);
        // Assert.All passes on an empty list, so the handler need not be asked at all; if it is,
        // it must be told that the platform did not accept the certificate.
        Assert.All(check.Asked, c => Assert.False(c.PlatformAccepted));
    }

    [Fact]
    public void A_large_body_streams_into_a_file_and_no_partial_file_stays()
    {
        var source = Path.Combine(folder, "big.bin");
        var bytes = new byte[3_000_000];
        // The fixed seed produces the same bytes on every run, so a mismatch can be reproduced.
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(source, bytes);
        // Nothing creates the "out" folder beforehand, so the request has to make it.
        var target = Path.Combine(folder, "out", "copy.bin");
        using var request = new WebRequest("file://" + source, target);

        request.Send();
        Wait(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        // With a target path the body goes to the file only, so Bytes stays null even on success.
        Assert.Null(request.Bytes);
        Assert.Equal(bytes, File.ReadAllBytes(target));
        // Listing the whole folder catches a temporary or partial file left beside the finished
        // copy.
        Assert.Equal(["copy.bin"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_request_that_outlives_its_time_out_or_is_aborted_ends_with_that_error()
    {
        // The listener never accepts or answers. The system can still complete the connection from
        // its backlog, but no response arrives, so one request can end only by its 300 ms limit
        // and the other only by Abort.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        try
        {
            using var slow = new WebRequest($"http://127.0.0.1:{port}/") { Timeout = TimeSpan.FromMilliseconds(300) };
            using var aborted = new WebRequest($"http://127.0.0.1:{port}/");
            slow.Send();
            // The headless game paces its frames by this while a load runs.
            Assert.True(WebRequest.InFlight >= 1, "a running request is not counted");
            aborted.Send();
            aborted.Abort();
            Wait(slow);
            Wait(aborted);

            Assert.Equal(WebErrors.Timeout, slow.Error);
            Assert.Equal(WebErrors.Aborted, aborted.Error);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x", WebErrors.UnsupportedAddress)]
    [InlineData("relative/path.mp3", WebErrors.UnsupportedAddress)]
    [InlineData("http://no-such-host.invalid/x", WebErrors.CannotResolve)]
    public void Addresses_that_cannot_be_fetched_say_why(string url, string expected)
    {
        // An unsupported address must not throw from the constructor or Send; it ends like any
        // other request, with the reason in Error. The ".invalid" top-level domain is reserved and
        // does not resolve, which makes the lookup failure repeatable.
        using var request = new WebRequest(url);
        request.Send();
        Wait(request);
        Assert.Equal(expected, request.Error);
    }
}
