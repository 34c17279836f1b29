using Zorbel.App;
using Zorbel.Engine.Web;

namespace Zorbel.Content;

/// <summary>Sends GET requests whose answers nobody reads (pings of a tracking address).</summary>
public sealed class WebHttpRequest : Singleton<WebHttpRequest>
{
    /// <summary>Sends a GET to <paramref name="url"/> in the background and keeps nothing of it.</summary>
    public void HttpGetRequest(string url)
    {
        // Nobody reads the answer: a small limit keeps a server that answers with gigabytes out of the memory.
        var request = new WebRequest(url) { Timeout = ContentSettings.Current.Timeout, MaxBytes = 64 * 1024, CertificateHandler = new WebRequestCert() };
        request.Send();
    }

    protected override void Init() => base.Init();

    public override void Dispose() => Release();
}
