namespace NitroRacer.Engine;

public enum RigidbodyInterpolation
{
    None,

    /// <summary>The transform shows a blend of the last two simulated poses between fixed steps.</summary>
    Interpolate,
}
