namespace NitroRacer.Sdk;

/// <summary>A full-screen load's outcome: an ad or an error; a result with neither counts as a failure.</summary>
public sealed record MediationLoadResult(IMediationFullscreenAd? Ad, string? Error);
