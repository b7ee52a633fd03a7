namespace NitroRacer.Engine;

/// <summary>Shake over a profile; gains of 0 give exactly no offset.</summary>
public sealed class RigNoise
{
    public NoiseProfile? Profile { get; set; }

    public float AmplitudeGain { get; set; } = 1f;

    public float FrequencyGain { get; set; } = 1f;
}
