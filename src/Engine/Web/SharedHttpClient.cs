using System.Net.Security;

namespace Zorbel.Engine.Web;

/// <summary>
/// The one HTTP client of the process: pooled connections for every request. Time-outs are per
/// request, so the client itself never times out.
/// </summary>
internal static class SharedHttpClient
{
    /// <summary>The request option under which a request's certificate check travels to the handshake.</summary>
    public static readonly HttpRequestOptionsKey<CertificateHandler> CertificateKey = new("Zorbel.CertificateHandler");

    public static HttpClient Instance { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new HttpClientHandler
        {
            AllowAutoRedirect = true,
            ServerCertificateCustomValidationCallback = (message, certificate, _, errors) =>
            {
                // The platform's verdict always stands; a request's own check may only add a refusal.
                var accepted = errors == SslPolicyErrors.None && certificate != null;
                if (!message.Options.TryGetValue(CertificateKey, out var check)) return accepted;
                var data = new CertificateData(certificate?.RawData ?? [], message.RequestUri?.Host ?? "", accepted);
                return check.ValidateCertificate(data) && accepted;
            },
        };
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
