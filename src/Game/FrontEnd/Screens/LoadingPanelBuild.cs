/*
 * Creates the loading panel used by both the first scene and the menu, and wires its parts into
 * the GameLoading component on the panel's root. That component owns the progress bar, percentage
 * and no-internet window that are assigned here. The window starts hidden, and its buttons use the
 * caller's actions if given, else those of the NOINTERNETPANEL component. HideUntilUsed is a
 * separate, later step for a canvas that needs the panel present but unseen.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds a loading panel: backdrop, title, progress bar, percentage, spinners and dot, and its no-internet
/// window with Retry and Home.
/// </summary>
public static class LoadingPanelBuild
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel under <paramref name="parent"/>; <paramref name="home"/> and <paramref name="retry"/> override the window's buttons.</summary>
    public static GameLoading Build(Transform parent, string name = "Loading", Action<GameLoading>? retry = null, Action<GameLoading>? home = null)
    {
        var root = UiBuild.Fill(parent, name);
        var loading = root.SceneObject.Add<GameLoading>();
        var backdrop = UiBuild.Backdrop(root, "Background");
        loading.loadingImage = backdrop;
        loading.plainLoading = UiArt.Get("Loading/Plain");
        var title = UiBuild.Label(root, "Title", "NITRO RACER", Centre, new Vector2(0, 160), new Vector2(1400, 160), 120f);
        title.Color = UiBuild.Primary;
        // The track is 1000 by 36 and the bar over it 992 by 28, which leaves a rim of 4 on every
        // side.
        UiBuild.Picture(backdrop.Transform, "BarTrack", Centre, new Vector2(0, -160), new Vector2(1000, 36), UiBuild.FromHex(0x0B0F26));
        var bar = UiBuild.Picture(root, "Bar", Centre, new Vector2(0, -160), new Vector2(992, 28), UiBuild.Primary);
        // A filled image shows only a part of itself, so progress needs no resizing: a FillAmount
        // of 0.25 shows the left or right 248 of 992 units.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var spinners = UiBuild.Rect(root, "Spinners", Centre, new Vector2(0, -20), new Vector2(200, 200));
        var spinner = UiArt.Get("Loading/Spinner");
        UiBuild.Picture(spinners, "Spinner0", Centre, Vector2.Zero, new Vector2(150, 150), UiBuild.Primary).Sprite = spinner;
        UiBuild.Picture(spinners, "Spinner1", Centre, Vector2.Zero, new Vector2(110, 110), Color.White).Sprite = spinner;
        UiBuild.Picture(spinners, "Spinner2", Centre, Vector2.Zero, new Vector2(70, 70), UiBuild.Border).Sprite = spinner;
        var dots = UiBuild.Rect(spinners, "Dots", Centre, new Vector2(0, -110), new Vector2(60, 20));
        UiBuild.Picture(dots, "Track", Centre, new Vector2(0, 9.15f), new Vector2(50, 2), UiBuild.Border);
        UiBuild.Picture(dots, "Dot", Centre, new Vector2(-20.7f, -9.15f), new Vector2(8, 8), Color.White);
        loading.progressText = UiBuild.Label(root, "Percent", "0%", Centre, new Vector2(0, -220), new Vector2(400, 60), UiBuild.Body);
        BuildNoInternet(root, loading, retry, home);
        return loading;
    }

    /// <summary>
    /// Keeps a canvas's loading panel awake but unseen and out of the way until a load shows it, so it counts
    /// its creation once and its entry clip can fade it in.
    /// </summary>
    public static void HideUntilUsed(GameLoading loading)
    {
        // Reuses a group that is already on the panel, so a repeated call does not add a second
        // one.
        var group = loading.SceneObject.Get<UiGroup>() ?? loading.SceneObject.Add<UiGroup>();
        group.Alpha = 0f;
        // Zero alpha only makes the panel invisible. It fills the whole canvas, so these two
        // switches are needed to let presses reach the panels beneath.
        group.Interactable = false;
        group.BlocksPointer = false;
        MotionClips.Attach(loading.SceneObject, [1], [2]);
    }

    private static void BuildNoInternet(Transform root, GameLoading loading, Action<GameLoading>? retry, Action<GameLoading>? home)
    {
        var window = UiBuild.Fill(root, "NoInternet");
        UiBuild.Shade(window, 0.7f);
        var panel = UiBuild.Panel(window, "Panel", Vector2.Zero, new Vector2(900, 480));
        UiBuild.Label(panel, "Title", "NO CONNECTION", Centre, new Vector2(0, 150), new Vector2(800, 90), UiBuild.Title);
        loading.noInternetMessage = UiBuild.Label(panel, "Message", GameLoading.NoInternetText, Centre, new Vector2(0, 40), new Vector2(800, 80), UiBuild.Body);
        var component = window.SceneObject.Add<NOINTERNETPANEL>();
        // The default Retry and Home act through this component, so it needs its loading panel
        // before either can be pressed.
        component._gameLoading = loading;
        // Each override is tested separately when its button is pressed, so a caller may replace
        // Retry and keep the standard Home. The override receives the panel it belongs to.
        loading.retryButton = UiBuild.Button(panel, "Retry", "Retry", Centre, new Vector2(-180, -130), new Vector2(320, 100), UiBuild.Style.Primary, () =>
        {
            if (retry is not null)
            {
                retry(loading);
            }
            else
            {
                component.RetryButton();
            }
        });
        UiBuild.Button(panel, "Home", "Home", Centre, new Vector2(180, -130), new Vector2(320, 100), UiBuild.Style.Secondary, () =>
        {
            if (home is not null)
            {
                home(loading);
            }
            else
            {
                component.HomeButton();
            }
        });
        // The window is handed over before it is hidden, since GameLoading needs the reference to
        // show it later.
        loading.noInternetPanel = window.SceneObject;
        window.SceneObject.SetActive(false);
    }
}
