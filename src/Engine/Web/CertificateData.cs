namespace Zorbel.Engine.Web;

/// <summary>
/// What a certificate check is told about a server: the certificate's DER bytes, the host asked
/// for, and whether the platform's standard validation (chain, expiry, host name) accepted it.
/// </summary>
public sealed record CertificateData(byte[] RawData, string Host, bool PlatformAccepted);
