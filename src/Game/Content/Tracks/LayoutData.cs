namespace NitroRacer.Game;

/// <summary>One road layout as its data file gives it; two tracks may share one, one of them driven in reverse.</summary>
public sealed class LayoutData
{
    public int seed;
    public float roadWidth = 30f;

    /// <summary>Closed loop of control points [x, y, z] in driving order; the road passes through each.</summary>
    public float[][] points = [];

    /// <summary>Smallest centreline radius allowed on this layout; only the tutorial's hairpin goes below the usual 45 m.</summary>
    public float minRadius = TrackRules.MinCentreRadius;

    public LayoutFork? fork;
    public LayoutRamp[] ramps = [];
    public LayoutZone? driftZone;
}
