/*
 * Builds the consent window and wires its buttons to a PrivacyPolicy component on the same root.
 * Register stores a template whose factory runs Build without an accept action, while a direct
 * caller can pass one of its own.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The consent window, as the first scene's panel and as the template "PrivacyPolicy" the settings open.</summary>
public static class PrivacyWindow
{
    public const string Copy = "Nitro Racer keeps your progress and settings on this computer and writes game events to local files.";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Register() =>
        ResourceStore.Register(PrivacyPolicy.TemplateName, new Template(PrivacyPolicy.TemplateName, RectTransform.Factory, root => Build(root, null)));

    /// <summary>Fills <paramref name="root"/> with the window; <paramref name="accept"/> replaces what ACCEPT does.</summary>
    public static PrivacyPolicy Build(SceneObject root, Action? accept)
    {
        // The cast needs a root made with a RectTransform, as the template's RectTransform.Factory
        // provides.
        var rect = (RectTransform)root.Transform;
        rect.Stretch();
        root.Name = "PrivacyPolicy";
        UiBuild.Shade(rect, 0.75f);
        // Added before the buttons, because their handlers are bound to this instance.
        var policy = root.Add<PrivacyPolicy>();
        var panel = UiBuild.Panel(rect, "Panel", Vector2.Zero, new Vector2(1200, 640));
        UiBuild.Label(panel, "Title", "BEFORE YOU PLAY", Centre, new Vector2(0, 230), new Vector2(1100, 100), UiBuild.Title);
        var body = UiBuild.Label(panel, "Copy", Copy, Centre, new Vector2(0, 90), new Vector2(1000, 160), UiBuild.Body);
        body.Wrap = true;
        policy.privacyLink = UiBuild.Button(panel, "PrivacyLink", "Privacy Policy", Centre, new Vector2(-250, -40), new Vector2(440, 70), UiBuild.Style.Secondary, policy.OpenPrivacyPolicy).SceneObject;
        policy.termsLink = UiBuild.Button(panel, "TermsLink", "Terms of Service", Centre, new Vector2(250, -40), new Vector2(440, 70), UiBuild.Style.Secondary, policy.OpenTermsOfService).SceneObject;
        // A given accept action runs instead of OnPlay, not after it. With null, as in the
        // registered template, the button calls policy.OnPlay.
        policy.accept = UiBuild.Button(panel, "Accept", "Accept and Play", Centre, new Vector2(-200, -200), new Vector2(460, 110), UiBuild.Style.Primary, accept ?? policy.OnPlay);
        UiBuild.Button(panel, "Quit", "Quit", Centre, new Vector2(250, -200), new Vector2(300, 110), UiBuild.Style.Danger, policy.OnQuit);
        return policy;
    }
}
