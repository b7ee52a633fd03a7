/*
 * Covers the menu's step-by-step hints and the how-to-play screen, both built on one bare canvas
 * instead of the full menu scene. Menu and HowToPlay build the parts, Press and Click feed the
 * fake keyboard and mouse, and each runs frames so the interface can react. The hints keep their
 * progress in PlayerData.CurrentTutorial and their live object in UiTutorial.Instance. The
 * how-to-play screen reports where it returns to through GameUi.Scr.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class MenuHintTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order they are written, so the host is up before the canvas
    /// below is built; keep them in this order.
    /// </summary>
    private readonly GameHost game = new();
    private readonly Canvas canvas = FrontEndStyle.Canvas("Menu");

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    /// <summary>
    /// Each Enter answers one hint and moves the stored step on by one: from 5 the player sees Play
    /// and Level and ends on 7. A value already past the end, such as 9, shows nothing and is left
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "SelectCar", "UnlockCar", "Play", "Level" }, 7)]
    [InlineData(5, new[] { "Play", "Level" }, 7)]
    [InlineData(6, new[] { "Level" }, 7)]
    [InlineData(7, new string[0], 7)]
    [InlineData(9, new string[0], 9)]
    public void Enter_on_each_hint_walks_the_steps_moves_the_focus_and_ends_on_play(int stored, string[] shown, int final)
    {
        PlayerData.CurrentTutorial = stored;
        var (hints, play) = Menu();
        hints.ShowTutorial(PlayerData.CurrentTutorial);
        hints.FocusTarget?.Select();
        Host.RunFrames(1);
        var seen = new List<string>();
        // At most four hints exist, so the limit of six turns a hint that will not close into a
        // failed comparison instead of an endless loop.
        while (Shown(hints) is { } hint && seen.Count < 6)
        {
            seen.Add(hint.Name);
            Assert.Equal(hint.Transform.Find("GotIt")!.SceneObject, UiEventSystem.SelectedObject);
            Press(Key.Enter);
        }

        Assert.Equal(shown, seen);
        Assert.Equal(final, PlayerData.CurrentTutorial);
        Assert.Null(Shown(hints));
        Assert.Equal(play.SceneObject, UiEventSystem.SelectedObject);
    }

    [Fact]
    public void The_level_tile_in_the_last_hint_answers_it_and_runs_what_the_menu_wires()
    {
        PlayerData.CurrentTutorial = UiTutorial.Level;
        var (hints, _) = Menu();
        var started = 0;
        var tile = MenuHints.TutorialLevelButton(hints)!;
        // Stands in for the menu's own wiring: one Enter must both run this listener and finish
        // the tutorial.
        tile.OnClick.AddListener(() => started++);
        hints.ShowTutorial(UiTutorial.Level);
        tile.Select();
        Host.RunFrames(1);
        Press(Key.Enter);

        Assert.Equal(1, started);
        Assert.Equal(UiTutorial.Finished, PlayerData.CurrentTutorial);
        Assert.Null(Shown(hints));
    }

    [Fact]
    public void A_new_menu_after_the_old_one_is_gone_shows_its_hint_while_a_second_live_one_removes_itself()
    {
        PlayerData.CurrentTutorial = UiTutorial.SelectCar;
        var (first, _) = Menu();
        // Built while the first is alive, so within a frame it destroys itself and Instance still
        // points at the first.
        var (twin, _) = Menu();
        Host.RunFrames(1);
        Assert.True(twin.IsDestroyed);
        Assert.Same(first, UiTutorial.Instance);

        // Removing the parent panel takes the hints with it and must clear Instance; otherwise the
        // next menu would be treated as a second live copy and remove itself.
        first.Transform.Parent!.SceneObject.Destroy();
        Host.RunFrames(1);
        Assert.Null(UiTutorial.Instance);
        var (second, _) = Menu();
        second.ShowTutorial(PlayerData.CurrentTutorial);
        Host.RunFrames(1);

        Assert.False(second.IsDestroyed);
        Assert.Same(second, UiTutorial.Instance);
        Assert.Equal("SelectCar", Shown(second)?.Name);
    }

    [Fact]
    public void Back_on_the_first_slide_stays_there_and_a_later_next_shows_the_second()
    {
        var screen = HowToPlay();
        Click(screen, "Back");
        Assert.Equal(0, screen.currentIndex);
        Assert.Equal([true, false, false, false], screen.slides.Select(s => s.IsActiveSelf));

        Click(screen, "Next");
        Assert.Equal([false, true, false, false], screen.slides.Select(s => s.IsActiveSelf));
    }

    /// <summary>
    /// The last row has no earlier screen to return to, so the menu is the fallback.
    /// </summary>
    [Theory]
    [InlineData(GameUi.GameScr.LevlScr, GameUi.GameScr.LevlScr)]
    [InlineData(GameUi.GameScr.PauseScr, GameUi.GameScr.PauseScr)]
    [InlineData(null, GameUi.GameScr.MenuScr)]
    public void The_last_next_returns_to_the_screen_before_and_closes_the_screen(GameUi.GameScr? previous, GameUi.GameScr expected)
    {
        TutorialScreen.PreviousScreen = () => previous;
        GameUi.Scr = GameUi.GameScr.TutorialScr;
        var screen = HowToPlay();
        // Stops one click short of leaving. With four slides, three clicks reach the last one,
        // where the button reads DONE, and the fourth click closes the screen.
        for (var i = 0; i < TutorialTemplate.Slides.Count - 1; i++)
        {
            Click(screen, "Next");
            Assert.Equal(GameUi.GameScr.TutorialScr, GameUi.Scr);
        }
        Assert.Equal("DONE", FrontEndStyle.LabelOf(screen.nextButton!)!.Value);
        Click(screen, "Next");

        Assert.Equal(expected, GameUi.Scr);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void On_a_tv_only_the_page_shows_with_continue_in_focus_and_continue_leaves()
    {
        GameUi.Scr = GameUi.GameScr.TutorialScr;
        var screen = HowToPlay();
        screen.ShowPage(onTv: true);
        Host.RunFrames(1);

        Assert.True(screen.tv!.IsActiveInHierarchy);
        Assert.False(screen.mobile!.IsActiveInHierarchy);
        Assert.Equal("Continue", UiEventSystem.SelectedObject?.Name);
        Press(Key.Enter);
        Assert.True(screen.IsDestroyed);
        Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
    }

    [Fact]
    public void The_how_to_play_template_is_in_the_resource_store_and_opens_on_the_first_slide_with_next_in_focus()
    {
        // Goes through the resource store by name rather than TutorialTemplate.Create, so this
        // also proves that the template is registered there.
        var screen = ResourceStore.Get<Template>(TutorialTemplate.Name)!.Instantiate(canvas.Transform).Get<TutorialScreen>()!;
        Host.RunFrames(1);

        Assert.Equal(TutorialTemplate.Slides.Count, screen.slides.Length);
        Assert.Equal([true, false, false, false], screen.slides.Select(s => s.IsActiveSelf));
        Assert.False(screen.tv!.IsActiveSelf);
        Assert.Equal(screen.nextButton!.SceneObject, UiEventSystem.SelectedObject);
    }

    /// <summary>
    /// Every call adds another MainMenu panel to the shared canvas, which lets a test have two
    /// menus alive at once. The Play button is handed back because focus should end on it when the
    /// hints are done.
    /// </summary>
    private (UiTutorial Hints, Button Play) Menu()
    {
        var panel = FrontEndStyle.Node(canvas.Transform, "MainMenu", UiRect.Fill());
        var play = FrontEndStyle.Button(panel, "Play", "Play", ButtonKind.Primary, null, UiRect.Centre(700f, -400f, 380f, 100f));
        return (MenuHints.Build(panel, play), play);
    }

    /// <summary>
    /// Runs a frame before returning, so the first slide and the focus have settled when the test
    /// looks.
    /// </summary>
    private TutorialScreen HowToPlay()
    {
        var screen = TutorialTemplate.Create().Instantiate(canvas.Transform).Get<TutorialScreen>()!;
        Host.RunFrames(1);
        return screen;
    }

    /// <summary>
    /// Gives the first active hint in walking order, or null when none is showing, which is what
    /// ends the walk.
    /// </summary>
    private static SceneObject? Shown(UiTutorial hints) =>
        new[] { hints.selectCar, hints.unlockCar, hints.play, hints.level }.FirstOrDefault(h => h!.IsActiveSelf);

    // Through the fake mouse, so the button's wiring is what is tested.
    private void Click(TutorialScreen screen, string button)
    {
        // Looks under the mobile page, so this helper cannot press the TV page's Continue.
        var target = (RectTransform)screen.mobile!.Transform.Find(button)!;
        Host.Input.MousePosition = target.ScreenBounds().Center;
        // Moving, pressing and releasing each get their own frame, so that input read once per
        // frame sees three separate states rather than only the last.
        Host.RunFrames(1);
        Host.Input.SetMouseButton(0, true);
        Host.RunFrames(1);
        Host.Input.SetMouseButton(0, false);
        Host.RunFrames(1);
    }

    /// <summary>
    /// Holds the key for one frame and gives the release another, so the next press counts as a new
    /// one.
    /// </summary>
    private void Press(Key key)
    {
        Host.Input.Press(key);
        Host.RunFrames(1);
        Host.Input.Release(key);
        Host.RunFrames(1);
    }
}
