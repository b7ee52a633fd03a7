using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A flat rectangle in the object's local xy plane; pure geometry, not simulated. World raycasters hit it.</summary>
public sealed class BoxCollider2D : Component
{
    private static readonly List<BoxCollider2D> EnabledList = new();

    static BoxCollider2D()
    {
        EngineStatics.AddResetHook(static () => EnabledList.Clear());
    }

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    internal static IReadOnlyList<BoxCollider2D> AllEnabled => EnabledList;

    /// <summary>True when the local point lies within ±size/2 of the offset, borders included.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var d = point - Offset;
        return MathF.Abs(d.X) <= Size.X * 0.5f && MathF.Abs(d.Y) <= Size.Y * 0.5f;
    }

    /// <summary>True when <paramref name="worldPoint"/>, dropped onto the box's plane, lies inside it.</summary>
    public bool OverlapPoint(Vector3 worldPoint)
    {
        var local = Transform.WorldToLocalPoint(worldPoint);
        return OverlapPoint(new Vector2(local.X, local.Y));
    }

    /// <summary>Where <paramref name="ray"/> meets the box's plane, when it does so inside the box.</summary>
    public bool Intersect(Ray ray, out float distance)
    {
        distance = 0f;
        var normal = Transform.LocalToWorldDirection(Vector3.UnitZ);
        var denominator = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }
        distance = Vector3.Dot(Transform.Position - ray.Origin, normal) / denominator;
        return distance >= 0f && OverlapPoint(ray.GetPoint(distance));
    }

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);
}
