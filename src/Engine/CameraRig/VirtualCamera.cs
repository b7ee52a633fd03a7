using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A camera placement a <see cref="CameraRigDriver"/> can take: follows one transform at an offset, aims at
/// another, with damping, a lens and shake. The rig also moves its own transform to its unshaken pose.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> Live = new();
    private static long activations;

    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private bool hasState;
    private int evaluatedFrame = int.MinValue;
    private double noiseTime;
    private RigState state;

    /// <summary>Among active rigs the highest priority wins; a tie goes to the one activated last.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; }

    public FollowBinding Binding { get; set; } = FollowBinding.World;

    /// <summary>Seconds per axis of the binding's frame for 99 % of a gap to close; 0 follows exactly.</summary>
    public Vector3 FollowDamping { get; set; }

    /// <summary>Added to the look-at target's position, in that target's axes.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Seconds for 99 % of an aim change to close; 0 aims exactly.</summary>
    public float AimDamping { get; set; }

    public LensSettings Lens { get; } = new();

    public RigNoise Noise { get; } = new();

    internal long ActivationOrder { get; private set; }

    /// <summary>The active rig a driver takes, or null.</summary>
    public static VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var rig in Live)
        {
            if (rig.IsDestroyed)
            {
                continue;
            }
            if (best is null || rig.Priority > best.Priority
                || (rig.Priority == best.Priority && rig.ActivationOrder > best.ActivationOrder))
            {
                best = rig;
            }
        }
        return best;
    }

    /// <summary>1 − 0.01^(dt/d): after <paramref name="damping"/> seconds 1 % of the gap remains.</summary>
    public static float DampingFactor(float dt, float damping)
    {
        if (!(damping > 0f))
        {
            return 1f;
        }
        return dt > 0f ? (float)(1.0 - Math.Pow(0.01, dt / (double)damping)) : 0f;
    }

    internal static void Reset()
    {
        Live.Clear();
        activations = 0;
    }

    /// <summary>This frame's pose, worked out once however many drivers ask.</summary>
    internal RigState Evaluate()
    {
        if (evaluatedFrame == Clock.FrameIndex)
        {
            return state;
        }
        // A rig that sat out a frame snaps rather than damping across the gap.
        var fresh = !hasState || evaluatedFrame != Clock.FrameIndex - 1;
        evaluatedFrame = Clock.FrameIndex;
        var dt = Clock.DeltaTime;

        var follow = Present(Follow);
        if (follow is not null)
        {
            var frame = BindingFrame(follow);
            var desired = follow.Position + Vector3.Transform(FollowOffset, frame);
            if (fresh)
            {
                position = desired;
            }
            else
            {
                var gap = Vector3.Transform(desired - position, Quaternion.Inverse(frame));
                var damped = gap * new Vector3(
                    DampingFactor(dt, FollowDamping.X),
                    DampingFactor(dt, FollowDamping.Y),
                    DampingFactor(dt, FollowDamping.Z));
                position += Vector3.Transform(damped, frame);
            }
        }
        else
        {
            position = Transform.Position;
        }

        var lookAt = Present(LookAt);
        if (lookAt is not null)
        {
            var aim = lookAt.Position + Vector3.Transform(LookAtOffset, lookAt.Rotation);
            var direction = aim - position;
            var desired = direction.LengthSquared() > 1e-10f ? Rotations.Looking(direction) : (fresh ? Transform.Rotation : rotation);
            rotation = fresh ? desired : Rotations.Slerp(rotation, desired, DampingFactor(dt, AimDamping));
        }
        else
        {
            rotation = Transform.Rotation;
        }
        hasState = true;
        Transform.SetPlacement(position, rotation);

        var look = rotation * Rotations.AxisAngle(Vector3.UnitZ, Lens.Roll);
        var shaken = position;
        if (Noise.Profile is { } profile && Noise.AmplitudeGain != 0f)
        {
            noiseTime += dt * (double)profile.Frequency * Noise.FrequencyGain;
            var gain = Noise.AmplitudeGain;
            var move = new Vector3(
                profile.PositionAmplitude.X * SmoothNoise.Sample(0, noiseTime),
                profile.PositionAmplitude.Y * SmoothNoise.Sample(1, noiseTime),
                profile.PositionAmplitude.Z * SmoothNoise.Sample(2, noiseTime)) * gain;
            var turn = Rotations.FromEuler(
                profile.RotationAmplitude.X * SmoothNoise.Sample(3, noiseTime) * gain,
                profile.RotationAmplitude.Y * SmoothNoise.Sample(4, noiseTime) * gain,
                profile.RotationAmplitude.Z * SmoothNoise.Sample(5, noiseTime) * gain);
            shaken += Vector3.Transform(move, look);
            look *= turn;
        }
        state = new RigState(shaken, Quaternion.Normalize(look), Lens.FieldOfView, Lens.Roll);
        return state;
    }

    protected override void OnEnable()
    {
        ActivationOrder = ++activations;
        hasState = false;
        Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    protected override void OnDestroy() => Live.Remove(this);

    private static Transform? Present(Transform? target) =>
        target is null || target.SceneObject.IsDestroyed ? null : target;

    private Quaternion BindingFrame(Transform target)
    {
        switch (Binding)
        {
            case FollowBinding.Target:
                return target.Rotation;
            case FollowBinding.TargetYaw:
                var forward = target.Forward;
                var flat = forward with { Y = 0f };
                if (flat.LengthSquared() < 1e-8f)
                {
                    // Nose straight down, the roof points where the car was heading; straight up, the floor does.
                    var roof = forward.Y < 0f ? target.Up : -target.Up;
                    flat = roof with { Y = 0f };
                }
                return flat.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotations.Looking(flat);
            default:
                return Quaternion.Identity;
        }
    }
}
