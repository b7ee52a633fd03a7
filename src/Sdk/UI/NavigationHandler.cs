/*
 * Fills a button's directional links so that they skip hidden elements. Start takes the button
 * from its own object and links it, later enables link it again, and both go through
 * UpdateNavigation, which applies With once per group. Links do not follow visibility changes by
 * themselves, so code that shows or hides a candidate while this component stays enabled must call
 * UpdateNavigation afterwards.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Links its button, per direction, to the first visible member of each group; re-evaluated on enable.</summary>
public sealed class NavigationHandler : Component
{
    public SelectableGroup[] m_SelectableGroups = [];

    public Button? m_Button;

    /// <summary>The first candidate whose own object is active, whatever its parents; none when all are hidden.</summary>
    public static Selectable? GetActiveSelectable(Selectable?[]? selectables)
    {
        if (selectables is null)
        {
            return null;
        }
        foreach (var selectable in selectables)
        {
            // Null and destroyed entries are passed over, so gaps in the array are allowed.
            if (selectable is { IsDestroyed: false } && selectable.SceneObject.IsActiveSelf)
            {
                return selectable;
            }
        }
        return null;
    }

    public void UpdateNavigation()
    {
        if (m_Button is null)
        {
            return;
        }
        var navigation = m_Button.Navigation;
        foreach (var group in m_SelectableGroups)
        {
            if (group is not null)
            {
                // A group with no visible candidate clears its direction. If two groups share a
                // direction, the later one decides.
                navigation = With(navigation, group.direction, GetActiveSelectable(group.selectables));
            }
        }
        m_Button.Navigation = navigation;
    }

    public void UpdateNavigation(NavigationDirection direction, Selectable? selectable)
    {
        if (m_Button is not null)
        {
            m_Button.Navigation = With(m_Button.Navigation, direction, selectable);
        }
    }

    /// <summary>
    /// Only the named direction changes and the other links carry over. Any value besides Up, Down
    /// and Left sets the right link.
    /// </summary>
    internal static UiNavigation With(UiNavigation navigation, NavigationDirection direction, Selectable? target) => direction switch
    {
        NavigationDirection.Up => navigation with { SelectOnUp = target },
        NavigationDirection.Down => navigation with { SelectOnDown = target },
        NavigationDirection.Left => navigation with { SelectOnLeft = target },
        _ => navigation with { SelectOnRight = target },
    };

    protected override void OnEnable()
    {
        // The first enable can come before Start has found the button.
        if (m_Button is not null)
        {
            UpdateNavigation();
        }
    }

    protected override void Start()
    {
        m_Button = Get<Button>();
        UpdateNavigation();
    }
}
