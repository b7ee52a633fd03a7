namespace NitroRacer.Game;

/// <summary>How a generated triangle is shaded: lit by the sun, glowing at full brightness, or see-through.</summary>
public enum SurfaceKind
{
    Lit,
    Glow,
    Glass,
}
