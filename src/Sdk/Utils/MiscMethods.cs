using System.Collections;
using System.Globalization;
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Week number, moving average, an unbiased shuffle, random picks, the country test, and the focus tools a
/// pointer-less screen needs: picking a focused button, the screen-grid search, navigation setters and a simulated click.
/// </summary>
public static class MiscMethods
{
    public static readonly Dictionary<string, string[]> TimeZonesByCountry = CountryTable.Create();

    private const int GridSteps = 20;
    private const float GridStep = 0.05f;
    private const float FakeClickStepSeconds = 0.1f;

    private static List<Vector2>? castingPoints;

    public static int WeekOfYear()
    {
        var culture = CultureInfo.CurrentCulture;
        return culture.Calendar.GetWeekOfYear(DateTime.Now, CalendarWeekRule.FirstDay, DayOfWeek.Friday);
    }

    /// <summary>Drops the oldest value once the list holds <paramref name="dataSize"/>, appends the new one, returns the mean.</summary>
    public static float GetMovingAverage(LinkedList<float> pastData, float newData, int dataSize)
    {
        ArgumentNullException.ThrowIfNull(pastData);
        if (pastData.Count > 0 && pastData.Count >= dataSize)
        {
            pastData.RemoveFirst();
        }
        pastData.AddLast(newData);
        var sum = 0f;
        foreach (var value in pastData)
        {
            sum += value;
        }
        return sum / pastData.Count;
    }

    /// <summary>Fisher–Yates: every order is equally likely.</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        CV_Mathf.Shuffle(array);
    }

    /// <exception cref="ArgumentException">The array is empty.</exception>
    public static T PickRandom<T>(T[] array) => CV_Mathf.RandomElementFrom(array);

    public static string? DetectCountryByTimeZone(string? timeZone, Dictionary<string, string[]> table) =>
        CountryTable.Detect(timeZone, table);

    public static bool IsValidCountry(IEnumerable<string?> countries)
    {
        ArgumentNullException.ThrowIfNull(countries);
        var code = DetectCountryByTimeZone(AndroidBridge.GetTimeZone(), TimeZonesByCountry);
        return countries.Contains(code, StringComparer.Ordinal);
    }

    /// <summary>On a TV, focuses <paramref name="go"/>, else the current selection, else a button on screen.</summary>
    public static bool SelectActiveButton(SceneObject? go)
    {
        if (!CVXManager.IsTV)
        {
            return false;
        }
        SceneObject? pick = null;
        if (go is { IsDestroyed: false, IsActiveInHierarchy: true })
        {
            pick = go;
        }
        else if (UiEventSystem.SelectedObject is { IsActiveInHierarchy: true } selected)
        {
            pick = selected;
        }
        else
        {
            pick = GetActiveSelectable();
        }
        if (pick is null)
        {
            return false;
        }
        UiEventSystem.SetSelected(pick);
        return true;
    }

    /// <summary>The current selection, or the first selectable the screen grid hits, column by column from the lower left.</summary>
    public static SceneObject? GetActiveSelectable()
    {
        if (UiEventSystem.SelectedObject is { } selected)
        {
            return selected;
        }
        var raycasters = new List<UiRaycaster>();
        SceneObject.FindAll(false, raycasters);
        // Front canvases first, as the pointer sees them.
        raycasters.Sort(static (a, b) => SortOrderOf(b).CompareTo(SortOrderOf(a)));
        var pointer = new PointerEvent();
        var results = new List<UiRaycastResult>();
        foreach (var point in GetCastingPoints())
        {
            pointer.Position = point;
            if (RaycastFromPoint(raycasters, pointer, results) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    public static void DeselectButton() => UiEventSystem.SetSelected(null);

    public static bool IsCurrentSelectedObject(SceneObject? go) => go is not null && UiEventSystem.SelectedObject == go;

    public static bool IsCurrentSelectedObject(List<SceneObject> gos)
    {
        ArgumentNullException.ThrowIfNull(gos);
        return UiEventSystem.SelectedObject is { } selected && gos.Contains(selected);
    }

    /// <summary>
    /// The 20 × 20 viewport grid in screen pixels, column by column from the left, each column from the bottom; the
    /// right and top edges are never probed. Cached until the screen size changes.
    /// </summary>
    public static List<Vector2> GetCastingPoints()
    {
        if (castingPoints is not null)
        {
            return castingPoints;
        }
        var points = new List<Vector2>(GridSteps * GridSteps);
        var camera = Camera.Main;
        for (var i = 0; i < GridSteps; i++)
        {
            for (var j = 0; j < GridSteps; j++)
            {
                var viewport = new Vector3(GridStep * i, GridStep * j, 0f);
                var screen = camera is not null
                    ? camera.ViewportToScreen(viewport)
                    : new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, 0f);
                points.Add(new Vector2(screen.X, screen.Y));
            }
        }
        castingPoints = points;
        return points;
    }

    /// <summary>The first hit, ray-caster by ray-caster, front to back, whose object is selectable.</summary>
    public static SceneObject? RaycastFromPoint(List<UiRaycaster> raycasters, PointerEvent pointer, List<UiRaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(raycasters);
        ArgumentNullException.ThrowIfNull(pointer);
        ArgumentNullException.ThrowIfNull(results);
        foreach (var raycaster in raycasters)
        {
            results.Clear();
            raycaster.Raycast(pointer, results);
            foreach (var hit in results)
            {
                if (IsValidButton(hit))
                {
                    return hit.Object;
                }
            }
            results.Clear();
        }
        return null;
    }

    /// <summary>Whether the hit object has a selectable; interactable or not.</summary>
    public static bool IsValidButton(UiRaycastResult hit) => hit.IsValid && hit.Object.Get<Selectable>() is not null;

    public static void SetAllActive(bool active, SceneObject?[] gos)
    {
        ArgumentNullException.ThrowIfNull(gos);
        foreach (var go in gos)
        {
            if (go is { IsDestroyed: false })
            {
                go.SetActive(active);
            }
        }
    }

    /// <summary>Enter, down, up, click, 0.1 s of real time apart, so the time scale does not matter.</summary>
    public static IEnumerator FakeClick(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var pointer = new PointerEvent();
        UiEvents.Execute(go, UiEventKind.PointerEnter, pointer);
        yield return Wait.RealSeconds(FakeClickStepSeconds);
        UiEvents.Execute(go, UiEventKind.PointerDown, pointer);
        yield return Wait.RealSeconds(FakeClickStepSeconds);
        UiEvents.Execute(go, UiEventKind.PointerUp, pointer);
        yield return Wait.RealSeconds(FakeClickStepSeconds);
        UiEvents.Execute(go, UiEventKind.PointerClick, pointer);
    }

    /// <summary>Chains the buttons top to bottom; the ends keep their outer links, left and right stay.</summary>
    public static void SetNavigationBetweenButtons(NavigationMode mode, Button[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        for (var i = 0; i < buttons.Length; i++)
        {
            var navigation = buttons[i].Navigation with { Mode = mode };
            if (i > 0)
            {
                navigation = navigation with { SelectOnUp = buttons[i - 1] };
            }
            if (i < buttons.Length - 1)
            {
                navigation = navigation with { SelectOnDown = buttons[i + 1] };
            }
            buttons[i].Navigation = navigation;
        }
    }

    public static void SetCustomDownNavigation(Button button, Selectable? outsourceButton) => SetCustom(button, NavigationDirection.Down, outsourceButton);

    public static void SetCustomUpNavigation(Button button, Selectable? outsourceButton) => SetCustom(button, NavigationDirection.Up, outsourceButton);

    public static void SetCustomRightNavigation(Button button, Selectable? outsourceButton) => SetCustom(button, NavigationDirection.Right, outsourceButton);

    public static void SetCustomLeftNavigation(Button button, Selectable? outsourceButton) => SetCustom(button, NavigationDirection.Left, outsourceButton);

    internal static void ResetCastingPoints() => castingPoints = null;

    private static void SetCustom(Button button, NavigationDirection direction, Selectable? target)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Navigation = NavigationHandler.With(button.Navigation, direction, target) with { Mode = NavigationMode.Explicit };
    }

    private static int SortOrderOf(UiRaycaster raycaster) => raycaster.Canvas?.RootCanvas.SortOrder ?? 0;
}
