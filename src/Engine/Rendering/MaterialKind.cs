namespace NitroRacer.Engine;

public enum MaterialKind
{
    /// <summary>Lambert from the scene's directional light, plus ambient light and fog.</summary>
    Lit,
    Unlit,

    /// <summary>Blended by colour and vertex alpha; writes no depth.</summary>
    Transparent,
    Additive,
}
