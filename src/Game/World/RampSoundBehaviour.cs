using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game;

/// <summary>Remembers that the car has just driven over a ramp, so its next impact shakes the camera by the ramp's amount.</summary>
public sealed class RampSoundBehaviour : Component, IRampMarker, ITriggerHandler
{
    public bool IsRamp { get; set; }

    public float RampShakeAmplitude { get; set; } = 0.6f;

    public float RampShakeFrequency { get; set; } = 0.6f;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == TrackLayers.RampTag)
        {
            IsRamp = true;
            Log.Info("ramps");
        }
    }
}
