/*
 * Carries one ad click to the tracker SDK's RecordAdClick call.
 */
namespace NitroRacer.Sdk;

public sealed record TrackerAdClick(string AdPlatform, int AdType, string AdId, string MediationPlatform);
