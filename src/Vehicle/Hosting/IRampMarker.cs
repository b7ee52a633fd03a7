namespace NitroRacer.Vehicle;

/// <summary>Set when the car has just left a ramp, so the next hit shakes the camera by the ramp's own amount.</summary>
public interface IRampMarker
{
    bool IsRamp { get; set; }

    float RampShakeAmplitude { get; }

    float RampShakeFrequency { get; }
}
