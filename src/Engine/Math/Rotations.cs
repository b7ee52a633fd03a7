using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Quaternion helpers in degrees for the world's axes (y up, z forward, x right): positive yaw turns
/// +z towards +x, positive pitch turns +z towards -y (nose down), positive roll turns +x towards +y.
/// </summary>
public static class Rotations
{
    // Below this cosine of the pitch the nose points straight up or down as far as float input can tell.
    private const double GimbalCosine = 1e-5;

    private const float ParallelSine = 1e-5f;

    /// <summary>Roll about z first, then pitch about x, then yaw about y.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        AxisAngleUnit(Vector3.UnitY, yaw) * AxisAngleUnit(Vector3.UnitX, pitch) * AxisAngleUnit(Vector3.UnitZ, roll);

    public static Quaternion FromEuler(Vector3 euler) => FromEuler(euler.X, euler.Y, euler.Z);

    /// <summary>
    /// (pitch, yaw, roll) in [0, 360) such that <see cref="FromEuler(float, float, float)"/> gives the same
    /// rotation. Looking straight up or down, yaw takes the whole turn and roll is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // An unset (all-zero) quaternion would normalise to NaN.
        if (rotation.LengthSquared() < float.Epsilon)
            return Vector3.Zero;
        var q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;

        var m00 = 1 - 2 * (y * y + z * z);
        var m02 = 2 * (x * z + w * y);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);
        var m12 = 2 * (y * z - w * x);
        var m20 = 2 * (x * z - w * y);
        var m22 = 1 - 2 * (x * x + y * y);

        var cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        var pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch < GimbalCosine)
        {
            // Yaw and roll turn about the same axis here; yaw takes it all.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        else
        {
            // Near the poles yaw is poorly conditioned, so roll is solved from what remains once yaw and
            // pitch are undone: whatever error yaw carries, roll absorbs, and the angles still rebuild
            // the rotation.
            yaw = Math.Atan2(m02, m22);
            double sinYaw = Math.Sin(yaw), cosYaw = Math.Cos(yaw);
            double sinPitch = Math.Sin(pitch), cosPitchExact = Math.Cos(pitch);
            var rollCos = cosYaw * m00 - sinYaw * m20;
            var rollSin = cosPitchExact * m10 + sinPitch * (sinYaw * m00 + cosYaw * m20);
            roll = Math.Atan2(rollSin, rollCos);
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>Rotation by degrees about axis; identity for a zero axis.</summary>
    public static Quaternion AxisAngle(Vector3 axis, float degrees)
    {
        var unit = axis.Normalized();
        return unit == Vector3.Zero ? Quaternion.Identity : AxisAngleUnit(unit, degrees);
    }

    /// <summary>
    /// Rotation whose +z is forward and whose +y leans towards up. Identity for a zero forward; when
    /// forward is parallel to up, +z serves as up, and when it is parallel to that too, +x.
    /// </summary>
    public static Quaternion Looking(Vector3 forward, Vector3 up)
    {
        var f = forward.Normalized();
        if (f == Vector3.Zero)
            return Quaternion.Identity;

        var right = Vector3.Cross(up.Normalized(), f);
        if (right.LengthSquared() < ParallelSine * ParallelSine)
            right = Vector3.Cross(Vector3.UnitZ, f);
        if (right.LengthSquared() < ParallelSine * ParallelSine)
            right = Vector3.Cross(Vector3.UnitX, f);
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(f, right);

        // Rows are the images of the x, y and z axes (System.Numerics uses row vectors).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            realUp.X, realUp.Y, realUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion Looking(Vector3 forward) => Looking(forward, Vector3.UnitY);

    /// <summary>Shortest rotation that turns direction a into direction b; identity if either is zero.</summary>
    public static Quaternion Between(Vector3 a, Vector3 b)
    {
        var from = a.Normalized();
        var to = b.Normalized();
        if (from == Vector3.Zero || to == Vector3.Zero)
            return Quaternion.Identity;

        var dot = Vector3.Dot(from, to);
        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: any axis at right angles to a does.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Spherical blend along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Slerp(a, b, MathUtil.Clamp01(t));

    /// <summary>Normalised linear blend along the shorter arc, t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Lerp(a, b, MathUtil.Clamp01(t)));

    /// <summary>Angle in degrees of the rotation that takes a to b, 0..180.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // atan2 of the relative rotation stays precise for small angles, where acos of a dot does not.
        var relative = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var sine = new Vector3(relative.X, relative.Y, relative.Z).Length();
        return 2f * MathF.Atan2(sine, MathF.Abs(relative.W)) * MathUtil.Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegrees, arriving exactly.</summary>
    public static Quaternion StepTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = AngleBetween(from, to);
        if (angle <= maxDegrees)
            return to;
        if (maxDegrees <= 0f)
            return from;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static Quaternion AxisAngleUnit(Vector3 unitAxis, float degrees) =>
        Quaternion.CreateFromAxisAngle(unitAxis, degrees * MathUtil.Deg2Rad);

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180.0 / Math.PI);
        degrees -= Math.Floor(degrees / 360.0) * 360.0;
        var result = (float)degrees;
        // A tiny negative angle wraps to just under 360, which rounds up to 360 in float.
        return result >= 360f ? 0f : result;
    }
}
