using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Sums volumes, then inertia about a centre of mass; densities are fixed once the total mass is known.</summary>
internal struct MassAccumulator
{
    public float Volume;
    public Vector3 Moment;
    public float Density;
    public Vector3 CenterOfMass;
    public float Ixx, Iyy, Izz, Ixy, Ixz, Iyz;

    public void AddVolume(float volume, Vector3 centre)
    {
        Volume += volume;
        Moment += volume * centre;
    }

    /// <summary>Adds a solid with its own principal inertia per unit mass, turned by <paramref name="rotation"/>, about the centre of mass.</summary>
    public void AddInertia(float volume, Vector3 centre, Vector3 principalPerMass, Quaternion rotation)
    {
        var m = volume * Density;
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        // R·diag·Rᵀ with System.Numerics' row vectors: rows of r are the rotated axes.
        var ax = new Vector3(r.M11, r.M12, r.M13);
        var ay = new Vector3(r.M21, r.M22, r.M23);
        var az = new Vector3(r.M31, r.M32, r.M33);
        var p = principalPerMass * m;
        Ixx += p.X * ax.X * ax.X + p.Y * ay.X * ay.X + p.Z * az.X * az.X;
        Iyy += p.X * ax.Y * ax.Y + p.Y * ay.Y * ay.Y + p.Z * az.Y * az.Y;
        Izz += p.X * ax.Z * ax.Z + p.Y * ay.Z * ay.Z + p.Z * az.Z * az.Z;
        Ixy += p.X * ax.X * ax.Y + p.Y * ay.X * ay.Y + p.Z * az.X * az.Y;
        Ixz += p.X * ax.X * ax.Z + p.Y * ay.X * ay.Z + p.Z * az.X * az.Z;
        Iyz += p.X * ax.Y * ax.Z + p.Y * ay.Y * ay.Z + p.Z * az.Y * az.Z;
        var d = centre - CenterOfMass;
        var d2 = d.LengthSquared();
        Ixx += m * (d2 - d.X * d.X);
        Iyy += m * (d2 - d.Y * d.Y);
        Izz += m * (d2 - d.Z * d.Z);
        Ixy -= m * d.X * d.Y;
        Ixz -= m * d.X * d.Z;
        Iyz -= m * d.Y * d.Z;
    }
}
