using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A box in its object's local XY plane, for pointer hits in world space; pure geometry, not physics.</summary>
public sealed class BoxCollider2D : Component
{
    private static readonly List<BoxCollider2D> EnabledList = new();

    static BoxCollider2D()
    {
        EngineStatics.AddResetHook(static () => EnabledList.Clear());
    }

    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    internal static IReadOnlyList<BoxCollider2D> AllEnabled => EnabledList;

    /// <summary>True when <paramref name="worldPoint"/>, dropped onto the box's plane, lies inside it.</summary>
    public bool OverlapPoint(Vector3 worldPoint)
    {
        var local = Transform.WorldToLocalPoint(worldPoint);
        var half = Size * 0.5f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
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
