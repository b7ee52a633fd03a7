using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>One live particle as it will be drawn.</summary>
public readonly record struct ParticleState(Vector3 Position, Vector3 Velocity, float Size, Color Color, float Age);
