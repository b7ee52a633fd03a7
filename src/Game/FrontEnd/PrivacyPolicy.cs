using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>The consent window: it holds time still while shown; accepting stores the consent and closes it.</summary>
public sealed class PrivacyPolicy : Component
{
    public const string TemplateName = "PrivacyPolicy";

    public float countDownTimer;
    public Button? accept;
    public SceneObject? privacyLink;
    public SceneObject? termsLink;

    /// <summary>What accepting does next; the first scene's loading panel starts the tutorial race here.</summary>
    public Action? Accepted { get; set; }

    private bool closed;

    public void FocusAccept()
    {
        if (accept.IsAlive())
        {
            UiEventSystem.SetSelected(accept!.SceneObject);
        }
    }

    public void OnPlay()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        Preferences.SetInt("PRIVACY_POLICY", 1);
        Preferences.Save();
        Clock.TimeScale = 1f;
        // Opened from the settings, the window is a screen: closing it goes back to the screen beneath.
        if (GameUi.Scr == GameUi.GameScr.PrivacyScr)
        {
            GameUi.Scr = GameScreen.Previous?.type ?? GameUi.GameScr.MenuScr;
        }
        SceneObject.Destroy();
    }

    public void OpenPrivacyPolicy()
    {
        Log.Info("open");
        GameUi.OpenLink(CoreConfig.Instance?.PrivacyPolicyUrl);
    }

    public void OpenTermsOfService() => GameUi.OpenLink(CoreConfig.Instance?.TermsOfServiceUrl);

    public void OnQuit() => App.Quit();

    protected override void OnEnable()
    {
        Clock.TimeScale = 0f;
        // A link that is not an absolute web address is not offered at all.
        privacyLink?.SetActive(FrontEndLinks.IsWebLink(CoreConfig.Instance?.PrivacyPolicyUrl));
        termsLink?.SetActive(FrontEndLinks.IsWebLink(CoreConfig.Instance?.TermsOfServiceUrl));
        FocusAccept();
    }
}
