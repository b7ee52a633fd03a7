namespace NitroRacer.Engine;

/// <summary>
/// Puts its camera where the chosen <see cref="VirtualCamera"/> says, after LateUpdate: the pose on this object's
/// transform and the field of view on its <see cref="ILensTarget"/>. Switching between two rigs blends with ease
/// in-out over <see cref="DefaultBlend"/> seconds of scaled time; a switch from no rig or from a destroyed one
/// cuts. With no active rig the camera is left alone for other code to move.
/// </summary>
public sealed class CameraRigDriver : Component
{
    private static readonly List<CameraRigDriver> Drivers = new();

    private VirtualCamera? blendFromRig;
    private RigState blendFromState;
    private float blendElapsed;
    private float blendDuration;

    /// <summary>Seconds a switch between rigs takes; 0 cuts.</summary>
    public float DefaultBlend { get; set; } = 2f;

    /// <summary>The rig in charge, or null when none is active.</summary>
    public VirtualCamera? ActiveRig { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>What was last written to the camera.</summary>
    public RigState Output { get; private set; }

    internal static void DriveAll()
    {
        for (var i = 0; i < Drivers.Count; i++)
        {
            if (!Drivers[i].IsDestroyed)
            {
                Drivers[i].Drive();
            }
        }
    }

    internal static void Reset() => Drivers.Clear();

    protected override void OnEnable() => Drivers.Add(this);

    protected override void OnDisable() => Drivers.Remove(this);

    protected override void OnDestroy() => Drivers.Remove(this);

    private void Drive()
    {
        var rig = VirtualCamera.Choose();
        if (rig is null)
        {
            ActiveRig = null;
            IsBlending = false;
            blendFromRig = null;
            return;
        }
        if (rig != ActiveRig)
        {
            var previous = ActiveRig;
            ActiveRig = rig;
            if (previous is null || previous.IsDestroyed || !(DefaultBlend > 0f))
            {
                IsBlending = false;
                blendFromRig = null;
            }
            else
            {
                // A switch in the middle of a blend starts from where the camera is now.
                blendFromRig = IsBlending ? null : previous;
                blendFromState = Output;
                blendElapsed = 0f;
                blendDuration = DefaultBlend;
                IsBlending = true;
            }
        }

        var output = rig.Evaluate();
        if (IsBlending)
        {
            blendElapsed += Clock.DeltaTime;
            var from = blendFromRig;
            var t = blendElapsed / blendDuration;
            if (t >= 1f || (from is not null && from.IsDestroyed))
            {
                IsBlending = false;
                blendFromRig = null;
            }
            else
            {
                var start = from is not null ? from.Evaluate() : blendFromState;
                output = RigState.Lerp(start, output, t * t * (3f - (2f * t)));
            }
        }
        Output = output;
        Transform.SetPlacement(output.Position, output.Rotation);
        if (Get<ILensTarget>() is { } lens)
        {
            lens.FieldOfView = output.FieldOfView;
        }
    }
}
