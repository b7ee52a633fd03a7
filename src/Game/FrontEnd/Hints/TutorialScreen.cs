using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>
/// The how-to-play screen: slides stepped with Back and Next on a computer or phone, one page with "Continue"
/// on a TV. Leaving it returns to the screen that was current before it and destroys it.
/// </summary>
public sealed class TutorialScreen : Component
{
    private static Func<GameUi.GameScr?>? previousScreen;

    public SceneObject? tv;
    public SceneObject? mobile;
    public SceneObject[] slides = [];
    public int currentIndex;

    /// <summary>The slides' Next button, focused when the slides show.</summary>
    public Button? nextButton;

    static TutorialScreen()
    {
        EngineStatics.AddResetHook(static () => previousScreen = null);
    }

    /// <summary>
    /// Where leaving goes: the screen controller's previous screen. Without one, or when it answers none, the
    /// main menu.
    /// </summary>
    public static Func<GameUi.GameScr?>? PreviousScreen
    {
        get => previousScreen;
        set => previousScreen = value;
    }

    protected override void Start() => ShowPage(CVXManager.IsTV);

    /// <summary>The TV page with the focus on its "Continue", or the slides from the first.</summary>
    public void ShowPage(bool onTv)
    {
        tv?.SetActive(onTv);
        mobile?.SetActive(!onTv);
        if (onTv)
        {
            if (tv?.Transform.Find("Continue")?.SceneObject is { } next)
            {
                UiEventSystem.SetSelected(next);
            }
            return;
        }
        currentIndex = 0;
        UpdateSlides();
        nextButton?.Select();
    }

    public void UpdateSlides()
    {
        for (var i = 0; i < slides.Length; i++)
        {
            slides[i]?.SetActive(i == currentIndex);
        }
        if (nextButton is { IsDestroyed: false } next && FrontEndStyle.LabelOf(next) is { } label)
        {
            label.Value = currentIndex >= slides.Length - 1 ? "DONE" : "NEXT";
        }
    }

    /// <summary>Steps the slides; past the last it leaves. Back on the first slide stays there.</summary>
    public void OnClick(int increment)
    {
        currentIndex = Math.Max(0, currentIndex + increment);
        if (currentIndex < slides.Length)
        {
            UpdateSlides();
        }
        else
        {
            OnExit();
        }
    }

    public void OnExit()
    {
        if (IsDestroyed)
        {
            return;
        }
        GameUi.Scr = previousScreen?.Invoke() ?? GameUi.GameScr.MenuScr;
        SceneObject.Destroy();
    }
}
