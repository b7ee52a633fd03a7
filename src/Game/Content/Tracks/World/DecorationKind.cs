namespace NitroRacer.Game;

/// <summary>What a decoration does in a race; the race attaches the behaviour that matches.</summary>
public enum DecorationKind
{
    /// <summary>Knocked apart by a car.</summary>
    Breakable,

    /// <summary>Turns about its own forward axis.</summary>
    Spin,

    /// <summary>Its second material switches between an on and an off texture.</summary>
    Blink,

    /// <summary>Its material's texture slides sideways.</summary>
    Scroll,
}
