/*
 * Carries one impression and its revenue to the SDK's RecordImpression call.
 */
namespace NitroRacer.Sdk;

public sealed record TrackerImpression(string AdPlatform, string MediationPlatform, string? AdAppId, string AdId, int AdType, double Ecpm, string Currency, bool Rendered);
