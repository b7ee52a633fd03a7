/*
 * Tests how a button is found by casting a grid of points over the screen, when focus is placed on
 * it, and how links between buttons are written, together with nearby helpers for simulated
 * clicks, rectangle overlap and the version label. Each test builds its own SdkUiHost and places
 * buttons by coordinates that start at the lower left, so the layout decides the expected result.
 * Focus tests first choose whether the device counts as a TV through a fake bridge, since
 * selection depends on it.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests.UI;

public sealed class FocusNavigationTests
{
    /// <summary>
    /// The fake backend is installed before the detection runs, so that the detection sees the
    /// chosen answer; the other order would leave the earlier result in place.
    /// </summary>
    private static void BecomeTv(bool tv)
    {
        AndroidBridge.Backend = new FakeBridge { Tv = tv };
        CVXManager.DetectEnvironment();
    }

    [Fact]
    public void The_grid_search_finds_the_lower_left_button_first()
    {
        using var ui = new SdkUiHost();
        ui.Button("High", 100f, 500f);
        var low = ui.Button("Low", 100f, 100f);
        // This button lies lower than Low but far to the right. The points climb one column before
        // moving to the next, so Low is still met first.
        ui.Button("Right", 900f, 20f);

        Assert.Same(low.SceneObject, MiscMethods.GetActiveSelectable());
    }

    [Fact]
    public void Decorative_hits_in_front_are_skipped()
    {
        using var ui = new SdkUiHost();
        var button = ui.Button("Button", 100f, 100f);
        // Created after the button and covering 0 to 400 both ways, the image lies in front of it
        // at the tested point (150, 120). It has nothing to select, so the search must go on to
        // the button behind.
        SdkUiHost.Rect("Decoration", ui.Canvas.Transform, 0f, 0f, 400f, 400f).SceneObject.Add<Image>();

        var raycasters = new List<UiRaycaster> { ui.Canvas.SceneObject.Get<UiRaycaster>()! };
        var results = new List<UiRaycastResult>();
        var hit = MiscMethods.RaycastFromPoint(raycasters, new PointerEvent { Position = new Vector2(150f, 120f) }, results);

        Assert.Same(button.SceneObject, hit);
        // The full grid search has to skip the image in the same way as the single cast.
        Assert.Same(button.SceneObject, MiscMethods.GetActiveSelectable());
    }

    [Fact]
    public void The_grid_is_twenty_by_twenty_short_of_the_far_edges_and_follows_the_screen_size()
    {
        using var ui = new SdkUiHost();
        var points = MiscMethods.GetCastingPoints();

        Assert.Equal(400, points.Count);
        Assert.Equal(Vector2.Zero, points[0]);
        // The second point is one step up, not right, so the list runs column by column.
        Assert.Equal(new Vector2(0f, 0.05f * Screen.Height), points[1], new Vector2Comparer());
        // Index 399 is 19 × 20 + 19, the last column and row, at 19 × 0.05 = 0.95 of each
        // dimension.
        Assert.Equal(new Vector2(0.95f * Screen.Width, 0.95f * Screen.Height), points[399], new Vector2Comparer());
        // The same list instance comes back while the screen size is unchanged; the new size below
        // forces a rebuild.
        Assert.Same(points, MiscMethods.GetCastingPoints());

        Screen.SetSize(720, 1280);
        var rebuilt = MiscMethods.GetCastingPoints();
        Assert.Equal(new Vector2(0.95f * 720f, 0.95f * 1280f), rebuilt[399], new Vector2Comparer());
        Assert.Equal(0f, ui.Manager.CanvasScaler!.Match);
    }

    [Fact]
    public void Off_a_tv_nothing_is_selected()
    {
        using var ui = new SdkUiHost();
        BecomeTv(false);
        var button = ui.Button("Button", 100f, 100f);

        // The button is visible and could be selected, so the refusal comes from the environment
        // alone.
        Assert.False(MiscMethods.SelectActiveButton(button.SceneObject));
        Assert.Null(UiEventSystem.SelectedObject);
    }

    [Fact]
    public void On_a_tv_the_given_object_then_the_selection_then_the_screen_wins()
    {
        using var ui = new SdkUiHost();
        BecomeTv(true);
        var a = ui.Button("A", 100f, 100f);
        var b = ui.Button("B", 600f, 100f);
        var hidden = ui.Button("Hidden", 600f, 400f);
        hidden.SceneObject.SetActive(false);

        // With no object given and nothing selected, the screen search decides and meets A first.
        Assert.True(MiscMethods.SelectActiveButton(null));
        Assert.Same(a.SceneObject, UiEventSystem.SelectedObject);
        Assert.True(MiscMethods.SelectActiveButton(b.SceneObject));
        Assert.Same(b.SceneObject, UiEventSystem.SelectedObject);
        // A hidden object cannot take the focus, so the current selection B stays; a screen search
        // would have given A.
        Assert.True(MiscMethods.SelectActiveButton(hidden.SceneObject));
        Assert.Same(b.SceneObject, UiEventSystem.SelectedObject);
    }

    [Fact]
    public void The_qr_panel_holds_the_focus_and_gives_it_back()
    {
        using var ui = new SdkUiHost();
        BecomeTv(true);
        var before = ui.Button("Before", 100f, 100f);
        // Selected before the panel opens, because this is the object that must get the focus back
        // at the end.
        before.Select();
        ui.Manager.StartTask(ui.Manager.OpenQr("https://example.org/privacy"));
        // The panel is looked up by its clone name, or else taken as the manager's last child, the
        // one added most recently.
        var panel = ui.Manager.Transform.Find("QRPanel(Clone)") ?? ui.Manager.Transform.GetChild(ui.Manager.Transform.ChildCount - 1);
        var close = panel.SceneObject.GetInChildren<Button>()!;
        Assert.Equal("https://example.org/privacy", panel.Find("panel/link")!.SceneObject.Get<Text>()!.Value);

        // Tries to take the focus away while the panel is open; within three frames it must be
        // back on the close button.
        before.Select();
        ui.Frames(3);
        Assert.Same(close.SceneObject, UiEventSystem.SelectedObject);

        SdkUiHost.Click(close.SceneObject);
        ui.Frames(3);
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.Same(before.SceneObject, UiEventSystem.SelectedObject);
    }

    [Fact]
    public void Chaining_links_neighbours_and_keeps_the_outer_ends()
    {
        using var ui = new SdkUiHost();
        var outside = ui.Button("Outside", 500f, 500f);
        var single = ui.Button("Single", 0f, 0f);
        single.Navigation = new UiNavigation(NavigationMode.Automatic, true, outside, outside, outside, outside);
        // A single button has no neighbour, so only its mode changes, and the four links and the
        // wrap setting stay.
        MiscMethods.SetNavigationBetweenButtons(NavigationMode.Vertical, [single]);
        Assert.Equal(new UiNavigation(NavigationMode.Vertical, true, outside, outside, outside, outside), single.Navigation);

        var buttons = new[] { ui.Button("A", 0f, 300f), ui.Button("B", 0f, 200f), ui.Button("C", 0f, 100f) };
        // Gives the ends of the chain links that lead outside it. Chaining may write only the
        // links between neighbours, so A keeps its up link, and C its down and left links.
        buttons[0].Navigation = UiNavigation.Default with { SelectOnUp = outside };
        buttons[2].Navigation = UiNavigation.Default with { SelectOnDown = outside, SelectOnLeft = outside };
        MiscMethods.SetNavigationBetweenButtons(NavigationMode.Explicit, buttons);

        Assert.Equal((outside, buttons[1]), (buttons[0].Navigation.SelectOnUp, buttons[0].Navigation.SelectOnDown));
        Assert.Equal((buttons[0], buttons[2]), (buttons[1].Navigation.SelectOnUp, buttons[1].Navigation.SelectOnDown));
        Assert.Equal((buttons[1], outside, outside), (buttons[2].Navigation.SelectOnUp, buttons[2].Navigation.SelectOnDown, buttons[2].Navigation.SelectOnLeft));
        Assert.All(buttons, b => Assert.Equal(NavigationMode.Explicit, b.Navigation.Mode));
    }

    [Theory]
    [InlineData(NavigationDirection.Up)]
    [InlineData(NavigationDirection.Down)]
    [InlineData(NavigationDirection.Left)]
    [InlineData(NavigationDirection.Right)]
    public void A_custom_link_sets_one_direction_and_makes_the_mode_explicit(NavigationDirection direction)
    {
        using var ui = new SdkUiHost();
        var button = ui.Button("Button", 0f, 0f);
        var keep = ui.Button("Keep", 300f, 0f);
        var target = ui.Button("Target", 600f, 0f);
        // All four links start at the same button, so a change to the wrong direction would show
        // in the count at the end.
        button.Navigation = new UiNavigation(NavigationMode.Automatic, true, keep, keep, keep, keep);
        Action<Button, Selectable?> set = direction switch
        {
            NavigationDirection.Up => MiscMethods.SetCustomUpNavigation,
            NavigationDirection.Down => MiscMethods.SetCustomDownNavigation,
            NavigationDirection.Left => MiscMethods.SetCustomLeftNavigation,
            _ => MiscMethods.SetCustomRightNavigation,
        };
        set(button, target);

        var n = button.Navigation;
        Assert.Equal(NavigationMode.Explicit, n.Mode);
        Assert.True(n.WrapAround);
        // The direction's numeric value serves as the index below, so this array must keep the
        // order of the enum: up, down, left, right.
        var targets = new[] { n.SelectOnUp, n.SelectOnDown, n.SelectOnLeft, n.SelectOnRight };
        Assert.Same(target, targets[(int)direction]);
        Assert.Equal(3, targets.Count(t => t == keep));
    }

    [Fact]
    public void The_handler_links_to_the_first_visible_candidate_and_to_none_when_all_are_hidden()
    {
        using var ui = new SdkUiHost();
        var first = ui.Button("First", 0f, 100f);
        var second = ui.Button("Second", 0f, 200f);
        var right = ui.Button("Right", 300f, 0f);
        var button = ui.Button("Button", 0f, 0f);
        button.Navigation = UiNavigation.Default with { Mode = NavigationMode.Explicit, SelectOnRight = right };
        // Hidden before the handler is added, so the first candidate is already out when the link
        // is chosen.
        first.SceneObject.SetActive(false);
        var handler = button.SceneObject.Add<NavigationHandler>();
        // The groups are assigned after the component is added, and a frame runs before the link
        // is checked.
        handler.m_SelectableGroups = [new SelectableGroup { direction = NavigationDirection.Down, selectables = [first, second] }];
        ui.Frames(1);

        Assert.Same(second, button.Navigation.SelectOnDown);
        // The handler writes only the direction of its group; the link to the right, set
        // beforehand, survives.
        Assert.Same(right, button.Navigation.SelectOnRight);

        second.SceneObject.SetActive(false);
        // Switching the button off and on makes the handler choose again without a frame. Both
        // candidates are hidden now, so the link becomes null instead of keeping the old target.
        button.SceneObject.SetActive(false);
        button.SceneObject.SetActive(true);
        Assert.Null(button.Navigation.SelectOnDown);
        Assert.Equal(NavigationMode.Explicit, button.Navigation.Mode);
    }

    [Fact]
    public void A_fake_click_sends_enter_down_up_and_click_over_real_time()
    {
        using var ui = new SdkUiHost();
        var button = ui.Button("Button", 0f, 0f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Game time stands still, so a click that still arrives proves that the waits run on real
        // time.
        Clock.TimeScale = 0f;
        ui.Manager.StartTask(MiscMethods.FakeClick(button.SceneObject));

        // The pointer enters while the task is being started, before any frame has run.
        Assert.True(button.IsPointerInside);
        // Three frames are too few for the click to complete; the twenty after them are enough,
        // and it comes exactly once.
        ui.Frames(3);
        Assert.Equal(0, clicks);
        ui.Frames(20);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rectangles_that_share_an_edge_do_not_overlap()
    {
        using var ui = new SdkUiHost();
        var a = SdkUiHost.Rect("A", ui.Canvas.Transform, 0f, 0f, 100f, 100f);
        var touching = SdkUiHost.Rect("B", ui.Canvas.Transform, 100f, 0f, 100f, 100f);
        // Starts at 99, so it overlaps A by a single unit in each direction.
        var inside = SdkUiHost.Rect("C", ui.Canvas.Transform, 99f, 99f, 10f, 10f);
        var mirrored = SdkUiHost.Rect("D", ui.Canvas.Transform, 150f, 50f, 100f, 100f);
        // The flip turns the rectangle around its left edge at 150, so it runs back to 50 with a
        // width of -100. It crosses A's 0 to 100, but only the test that allows inverse sides
        // reports this.
        mirrored.LocalScale = new Vector3(-1f, 1f, 1f);

        Assert.False(a.Overlaps(touching));
        Assert.True(a.Overlaps(inside));
        Assert.Equal(-100f, mirrored.WorldRect().Width, 3);
        Assert.False(a.Overlaps(mirrored));
        Assert.True(a.Overlaps(mirrored, allowInverse: true));
    }

    [Fact]
    public void The_version_label_ends_with_a_hash_when_no_country_is_known()
    {
        using var ui = new SdkUiHost();
        var text = RectTransform.CreateObject("Version", ui.Canvas.Transform).Add<Text>();
        text.SceneObject.Add<AppVersion>();
        ui.Frames(1);

        // Nothing follows the hash, because this host knows no country.
        Assert.Equal(App.Info.Version + "#", text.Value);
    }

    /// <summary>
    /// Treats points closer than 0.01 as equal, which absorbs the rounding in products such as 0.95
    /// times the width.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 0.01f;

        /// <summary>
        /// Vectors that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
