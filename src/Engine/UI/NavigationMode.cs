namespace NitroRacer.Engine;

/// <summary>How a selectable finds its neighbour for a move.</summary>
public enum NavigationMode
{
    None,
    Horizontal,
    Vertical,
    Automatic,
    Explicit,
}
