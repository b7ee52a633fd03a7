namespace NitroRacer.Engine;

/// <summary>What an animator track drives.</summary>
public enum UiTrackProperty
{
    AnchoredPosition,
    Scale,
    GroupAlpha,
}
