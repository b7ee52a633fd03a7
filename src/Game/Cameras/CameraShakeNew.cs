using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Shakes the chase camera for a short while on nitro and impacts.</summary>
public sealed class CameraShakeNew : Component
{
    public void TriggerShake(float amplitude, float frequency)
    {
    }
}
