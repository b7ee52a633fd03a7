using System.Numerics;

namespace NitroRacer.Engine;

/// <param name="Point">Midway between the two surfaces.</param>
/// <param name="Normal">From the other collider into this one.</param>
/// <param name="Separation">Negative while the surfaces overlap.</param>
/// <param name="ThisCollider">The side receiving the event.</param>
/// <param name="OtherCollider">The side it touches.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
