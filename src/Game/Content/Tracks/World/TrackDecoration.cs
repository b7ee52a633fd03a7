using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Marks a world object with the behaviour it expects; blinking lamps carry their two textures.</summary>
public sealed class TrackDecoration : Component
{
    public DecorationKind Kind { get; set; }

    public Texture2D? OnTexture { get; set; }

    public Texture2D? OffTexture { get; set; }
}
