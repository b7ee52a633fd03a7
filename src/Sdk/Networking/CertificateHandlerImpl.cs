using System.Net.Security;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Accepts a server certificate only when the platform's standard validation found nothing wrong.</summary>
public sealed class CertificateHandlerImpl : CertificateHandler
{
    public override bool ValidateCertificate(byte[] certificateData, SslPolicyErrors errors) => errors == SslPolicyErrors.None;
}
