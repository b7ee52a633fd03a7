using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Vector3 helpers in degrees, with explicit guards for short and degenerate vectors.</summary>
public static class VectorMath
{
    /// <summary>Below this length a vector has no usable direction.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    private const float AngleEpsilon = 1e-15f;

    public static float Magnitude(this Vector3 v) => v.Length();

    public static float SqrMagnitude(this Vector3 v) => v.LengthSquared();

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Unit vector in the direction of v; zero when v is 1e-5 long or shorter.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Removes the component along n; v itself when n is too short to define a plane.</summary>
    public static Vector3 ProjectOnPlane(this Vector3 v, Vector3 normal)
    {
        var sqr = normal.LengthSquared();
        if (sqr < float.Epsilon)
            return v;
        return v - normal * (Vector3.Dot(v, normal) / sqr);
    }

    /// <summary>The component of v along onto; zero when onto is too short to define a direction.</summary>
    public static Vector3 Project(this Vector3 v, Vector3 onto)
    {
        var sqr = onto.LengthSquared();
        if (sqr < float.Epsilon)
            return Vector3.Zero;
        return onto * (Vector3.Dot(v, onto) / sqr);
    }

    /// <summary>Unsigned angle in degrees, 0..180; 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < AngleEpsilon)
            return 0f;
        var cos = MathUtil.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle from a to b, negative when the axis points against a × b.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        var angle = Angle(a, b);
        return Vector3.Dot(axis, Vector3.Cross(a, b)) < 0f ? -angle : angle;
    }

    /// <summary>Moves by at most maxDelta and lands exactly on target once within reach.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var sqr = delta.LengthSquared();
        if (sqr == 0f || (maxDelta >= 0f && sqr <= maxDelta * maxDelta))
            return target;
        return current + delta / MathF.Sqrt(sqr) * maxDelta;
    }

    /// <summary>v shortened to maxLength if longer; a negative maxLength counts as 0.</summary>
    public static Vector3 ClampLength(this Vector3 v, float maxLength)
    {
        maxLength = MathF.Max(0f, maxLength);
        var sqr = v.LengthSquared();
        if (sqr <= maxLength * maxLength)
            return v;
        return v / MathF.Sqrt(sqr) * maxLength;
    }

    /// <summary>Linear blend with t clamped to 0..1.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * MathUtil.Clamp01(t);
}
