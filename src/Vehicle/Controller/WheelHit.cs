using System.Numerics;

namespace NitroRacer.Vehicle;

/// <summary>A wheel's cast result; a miss is all zero.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
}
