namespace NitroRacer.Sdk;

/// <summary>Remote configuration of the tracker SDK: on, first merge type, nothing custom.</summary>
public sealed record TrackerRemoteConfigSettings(bool Enabled = true, int MergeType = 0);
