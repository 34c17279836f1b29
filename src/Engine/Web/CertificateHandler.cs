namespace Zorbel.Engine.Web;

/// <summary>
/// A per-request check of the server's certificate. It can only narrow what the platform's
/// standard validation accepts: a certificate the platform rejects fails whatever this answers.
/// </summary>
public abstract class CertificateHandler
{
    /// <summary>True to accept the server; asked during the TLS handshake, on a background thread.</summary>
    public abstract bool ValidateCertificate(CertificateData certificateData);
}
