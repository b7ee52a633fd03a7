using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A flat rectangle in the object's local xy plane; pure geometry, not simulated.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>True when the local point lies within ±size/2 of the offset, borders included.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var d = point - Offset;
        return MathF.Abs(d.X) <= Size.X * 0.5f && MathF.Abs(d.Y) <= Size.Y * 0.5f;
    }
}
