namespace NitroRacer.Game;

/// <summary>The three button looks: the main action, the others, and the ones that leave or destroy.</summary>
public enum ButtonKind
{
    Primary,
    Secondary,
    Danger,
}
