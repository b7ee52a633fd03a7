using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>What a cast hit; a miss is <c>default</c>.</summary>
/// <param name="Point">On the hit surface.</param>
/// <param name="Normal">Unit surface normal facing the caster.</param>
/// <param name="Distance">How far the cast's centre travelled along its direction.</param>
/// <param name="Collider">The collider hit.</param>
/// <param name="Rigidbody">Its attached body, if any.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, Rigidbody? Rigidbody);
