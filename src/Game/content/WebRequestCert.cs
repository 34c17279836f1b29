using Zorbel.Engine.Web;

namespace Zorbel.Content;

/// <summary>The certificate check of every game request: accepts exactly what the platform's standard validation accepts.</summary>
public sealed class WebRequestCert : CertificateHandler
{
    public override bool ValidateCertificate(CertificateData certificateData) => certificateData.PlatformAccepted;
}
