using System.Numerics;

namespace NitroRacer.Game;

/// <summary>A stretch of the main line: its first and last point and a pose at its middle, facing along the road.</summary>
public sealed record TrackZone(int FirstPoint, int LastPoint, Vector3 Position, Quaternion Rotation, float Length, float Height);
