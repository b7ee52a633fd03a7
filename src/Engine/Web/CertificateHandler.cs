using System.Net.Security;

namespace NitroRacer.Engine;

/// <summary>
/// A certificate check attached to one request. It runs during the TLS handshake of a new connection to the
/// server; rejecting the certificate fails the request as a network failure "secure connection failed".
/// </summary>
public abstract class CertificateHandler
{
    /// <summary>
    /// Decides on the server's certificate (DER bytes). <paramref name="errors"/> is the platform's own verdict
    /// (chain, validity period, host name); a check may be stricter than it, never laxer.
    /// </summary>
    public abstract bool ValidateCertificate(byte[] certificateData, SslPolicyErrors errors);
}
