/*
 * Selects how a particle system's particles blend, with Alpha as that system's default.
 */
namespace NitroRacer.Engine;

public enum ParticleBlend
{
    Alpha,
    Additive,
}
