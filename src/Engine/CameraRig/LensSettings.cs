namespace NitroRacer.Engine;

/// <summary>A rig's lens; game code reads and writes both values while the rig runs.</summary>
public sealed class LensSettings
{
    private float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? MathUtil.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>Roll about the view axis in degrees; positive lifts the camera's right side.</summary>
    public float Roll { get; set; }
}
