/*
 * Starts and stops one tyre's particle system, which Awake finds and stops so no smoke shows
 * before playSmoke.
 */
using NitroRacer.Engine;

namespace NitroRacer.Vehicle;

/// <summary>The smoke of one tyre.</summary>
public sealed class TireSmoke : Component
{
    public ParticleSystem? smoke;

    public void playSmoke() => smoke?.Play();

    public void stopSmoke() => smoke?.Stop();

    protected override void Awake()
    {
        smoke = Get<ParticleSystem>();
        smoke?.Stop();
    }
}
