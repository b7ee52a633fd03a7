namespace NitroRacer.Game;

/// <summary>What the track's side walls look like; every style has the same 6 m collider.</summary>
public enum BarrierStyle
{
    Concrete,
    GuardRail,
    IceBlocks,
    Neon,
    Stone,
    Timber,
}
