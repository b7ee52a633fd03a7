namespace NitroRacer.Game;

/// <summary>One of the four generated engine loops and the pitch range the engine sound sweeps it over.</summary>
public sealed record EngineSoundClass(string Name, string ClipName, float minPitch, float maxPitch);
