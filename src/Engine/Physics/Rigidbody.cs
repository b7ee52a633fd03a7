/*
 * Keeps a body's settings and queued forces, and passes poses and velocities through to the
 * simulated body in Host while there is one. Setters screen their input with Reject before storing
 * it or writing it to Host, and those that affect mass also mark the host's shapes dirty. Force
 * calls leave the velocity alone: they add to the internal vectors and set HasForces, until
 * ClearForces zeroes them. Enabling registers the component with PhysicsWorld.Current and
 * disabling removes it. Without a Host, poses come from the Transform and velocities read as zero.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace NitroRacer.Engine;

/// <summary>
/// A simulated body made of the colliders on its object and children. Velocities are world space, of the centre of
/// mass; angular values are in radians.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private Vector3 centerOfMass;
    private bool isKinematic;
    /// <summary>
    /// Bits are only added, so after one bad Mass, later bad masses on this component are ignored
    /// silently.
    /// </summary>
    private BadInput loggedBadInput;

    /// <summary>
    /// Values are powers of two so one field can remember several. The member names also appear in
    /// the log text.
    /// </summary>
    [Flags]
    private enum BadInput
    {
        None = 0,
        Mass = 1,
        Drag = 2,
        AngularDrag = 4,
        Velocity = 8,
        AngularVelocity = 16,
        Position = 32,
        Rotation = 64,
        CenterOfMass = 128,
        Force = 256,
        Torque = 512,
        MaxAngularVelocity = 1024,
        Explosion = 2048,
    }

    public float Mass
    {
        get => mass;
        set
        {
            // Written as !(value > 0f) because comparisons with NaN are false, so NaN is refused
            // along with zero and negatives. AddForce divides by mass and relies on this.
            if (Reject(!(value > 0f) || !float.IsFinite(value), BadInput.Mass, value))
            {
                return;
            }
            mass = value;
            MarkShapesDirty();
        }
    }

    public float Drag
    {
        get => drag;
        set
        {
            if (!Reject(!(value >= 0f) || !float.IsFinite(value), BadInput.Drag, value))
            {
                drag = value;
            }
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!Reject(!(value >= 0f) || !float.IsFinite(value), BadInput.AngularDrag, value))
            {
                angularDrag = value;
            }
        }
    }

    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (!Reject(!(value >= 0f) || !float.IsFinite(value), BadInput.MaxAngularVelocity, value))
            {
                maxAngularVelocity = value;
            }
        }
    }

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Layers this body's colliders neither collide nor trigger with. Queries ignore it.</summary>
    public int ExcludeLayers { get; set; }

    /// <summary>Infinite mass, no gravity; moved only by pose writes. Turning it off starts the body at rest.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            // Repeating the current value must do nothing, because the steps below drop queued
            // forces and both velocities.
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            ClearForces();
            if (Host is { } host)
            {
                host.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                host.Body.Velocity = default;
                host.Body.AngularVelocity = default;
                host.Body.AffectedByGravity = !value;
                host.Body.SetActivationState(true);
                MarkShapesDirty();
            }
        }
    }

    public Vector3 Velocity
    {
        get => isKinematic || Host is null ? Vector3.Zero : Host.Body.Velocity;
        set
        {
            // Reject comes first in the condition so that a bad value is logged even when the body
            // is kinematic or has no host.
            if (Reject(!IsFinite(value), BadInput.Velocity, value) || isKinematic || Host is null)
            {
                return;
            }
            // The world gets the first chance to apply the velocity. The direct write happens when
            // it declines, and also when there is no world, since null != true.
            if (PhysicsWorld.Current?.TrySetVelocity(Host, value) != true)
            {
                Host.Body.Velocity = value;
            }
            Host.Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => isKinematic || Host is null ? Vector3.Zero : Host.Body.AngularVelocity;
        set
        {
            if (Reject(!IsFinite(value), BadInput.AngularVelocity, value) || isKinematic || Host is null)
            {
                return;
            }
            Host.Body.AngularVelocity = value;
            Host.Body.SetActivationState(true);
        }
    }

    /// <summary>Local. The volume-weighted centre of the solid colliders until set; then kept.</summary>
    public Vector3 CenterOfMass
    {
        // Until a centre is set, the host's own value is returned; with no host either, the result
        // is the field's default, zero.
        get => IsCenterOfMassSet || Host is null ? centerOfMass : Host.CenterOfMass;
        set
        {
            if (Reject(!IsFinite(value), BadInput.CenterOfMass, value))
            {
                return;
            }
            centerOfMass = value;
            IsCenterOfMassSet = true;
            MarkShapesDirty();
        }
    }

    /// <summary>
    /// The host body's Position is the centre of mass, not the pivot. The fallback rotates the
    /// local centre but applies no scale: a pivot at (5, 0, 0), a centre of (0, 1, 0) and a 90°
    /// turn about +Z give (4, 0, 0).
    /// </summary>
    public Vector3 WorldCenterOfMass => Host is { } host ? host.Body.Position : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>The simulated pose of the pivot. A write teleports the body and moves the transform at once.</summary>
    public Vector3 Position
    {
        get => Host is { } host ? host.PivotPosition : Transform.Position;
        set
        {
            if (Reject(!IsFinite(value), BadInput.Position, value))
            {
                return;
            }
            Teleport(value, Rotation);
        }
    }

    public Quaternion Rotation
    {
        get => Host is { } host ? host.Rotation : Transform.Rotation;
        set
        {
            // A NaN or infinite component makes the squared length non-finite, and a length under
            // 1e-6 is too short to normalise. Other lengths are accepted: (0, 0, 0, 2) becomes the
            // identity.
            if (Reject(!float.IsFinite(value.LengthSquared()) || value.LengthSquared() < 1e-12f, BadInput.Rotation, value))
            {
                return;
            }
            Teleport(Position, Quaternion.Normalize(value));
        }
    }

    internal BodyHost? Host { get; set; }

    internal bool IsCenterOfMassSet { get; private set; }

    internal Vector3 CenterOfMassSetting => centerOfMass;

    internal bool IsLive { get; private set; }

    /// <summary>
    /// Sums queued by the Add methods. The linear ones are divided by mass on entry, so a later
    /// Mass change does not alter them; BodyTorque and TorqueImpulse stay undivided, as no inertia
    /// is known here.
    /// </summary>
    internal Vector3 LinearAcceleration;
    internal Vector3 LinearVelocityChange;
    internal Vector3 BodyTorque;
    internal Vector3 AngularAcceleration;
    internal Vector3 TorqueImpulse;
    internal Vector3 AngularVelocityChange;
    internal bool HasForces;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Reject(!IsFinite(force), BadInput.Force, force) || isKinematic)
        {
            return;
        }
        // With mass 2 and a force of 10, Force adds 5 to the acceleration, Acceleration adds 10 to
        // it, and Impulse adds 5 to the velocity change. Any remaining mode adds the full 10 to
        // the velocity change.
        switch (mode)
        {
            case ForceMode.Force: LinearAcceleration += force / mass; break;
            case ForceMode.Acceleration: LinearAcceleration += force; break;
            case ForceMode.Impulse: LinearVelocityChange += force / mass; break;
            default: LinearVelocityChange += force; break;
        }
        MarkForces();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Reject(!IsFinite(torque), BadInput.Torque, torque) || isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: BodyTorque += torque; break;
            case ForceMode.Acceleration: AngularAcceleration += torque; break;
            case ForceMode.Impulse: TorqueImpulse += torque; break;
            default: AngularVelocityChange += torque; break;
        }
        MarkForces();
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        // Force and position are checked together, so a bad position drops the push as well as the
        // torque.
        if (Reject(!IsFinite(force) || !IsFinite(position), BadInput.Force, force) || isKinematic)
        {
            return;
        }
        AddForce(force, mode);
        // Lever arm × force: 10 along +Z, applied 1 unit along +X from the centre, gives a torque
        // of (0, -10, 0). A force through the centre gives none.
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Pushes away from a point below <paramref name="explosionPosition"/> by the upwards modifier, fading to nothing at the radius.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        // An infinite radius is let through and means no fading, as distance / radius is then 0.
        // Kinematic bodies are not tested here; AddForce ignores them.
        if (Reject(!float.IsFinite(explosionForce) || !IsFinite(explosionPosition) || float.IsNaN(explosionRadius) || !float.IsFinite(upwardsModifier), BadInput.Explosion, explosionForce))
        {
            return;
        }
        var centre = WorldCenterOfMass;
        var strength = explosionForce;
        // A zero or negative radius skips both the range test and the fading, so the full force
        // applies at any distance.
        if (explosionRadius > 0f)
        {
            var distance = Vector3.Distance(explosionPosition, centre);
            if (distance > explosionRadius)
            {
                return;
            }
            // Linear fade: a force of 100 with radius 10 gives 60 at distance 4 and 0 at distance
            // 10.
            strength *= 1f - distance / explosionRadius;
        }
        // Only the direction uses the lowered point; the fade above uses the real one. For a blast
        // level with the centre and 3 units to its -X side, a modifier of 4 gives (3, 4, 0),
        // normalised to (0.6, 0.8, 0).
        var direction = centre - (explosionPosition - Vector3.UnitY * upwardsModifier);
        var length = direction.Length();
        // At almost zero length there is no usable direction, so the push goes straight up instead
        // of dividing by zero.
        direction = length < 1e-5f ? Vector3.UnitY : direction / length;
        AddForce(direction * strength, mode);
    }

    /// <summary>
    /// Linear velocity plus spin × arm: 2 rad/s about +Y adds (0, 0, -6) at a point 3 units along
    /// +X from the centre.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    internal void ClearForces()
    {
        LinearAcceleration = LinearVelocityChange = BodyTorque = AngularAcceleration = TorqueImpulse = AngularVelocityChange = Vector3.Zero;
        HasForces = false;
    }

    protected override void OnEnable()
    {
        IsLive = true;
        PhysicsWorld.Current?.AddRigidbody(this);
    }

    protected override void OnDisable()
    {
        // Cleared before the world is told, so IsLive already reads false during removal. Dropping
        // the queued forces keeps them from acting after a later enable.
        IsLive = false;
        ClearForces();
        PhysicsWorld.Current?.RemoveRigidbody(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void MarkForces()
    {
        HasForces = true;
        if (Host is { } host)
        {
            host.Body.SetActivationState(true);
        }
    }

    private void MarkShapesDirty()
    {
        if (Host is { } host)
        {
            host.ShapesDirty = true;
            PhysicsWorld.Current?.MarkDirty();
        }
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        // The transform moves even without a host; with one, both get the same pose so they do not
        // disagree.
        Transform.SetPoseFromPhysics(position, rotation);
        Host?.Teleport(position, rotation);
    }

    /// <summary>True when the value is bad; logs once per member so a bad value every step does not flood the log.</summary>
    private bool Reject<T>(bool bad, BadInput member, T value)
    {
        if (!bad)
        {
            return false;
        }
        if ((loggedBadInput & member) == 0)
        {
            loggedBadInput |= member;
            Log.Error($"Rigidbody of \"{Name}\": ignored {member} = {value}; the last good value stays.", this);
        }
        return true;
    }
}
