namespace NitroRacer.Engine;

/// <summary>A selectable's navigation record; copy it, change it and write it back whole.</summary>
public record struct UiNavigation(NavigationMode Mode, bool WrapAround, Selectable? SelectOnUp, Selectable? SelectOnDown, Selectable? SelectOnLeft, Selectable? SelectOnRight)
{
    public static UiNavigation Default => new(NavigationMode.Automatic, false, null, null, null, null);
}
