/*
 * Builds the whole screen in code: a canvas with a background, a title, a status line and a
 * button. Register only stores the builder under the scene's name; Build runs when that scene is
 * loaded. AdCheckDriver does the work afterwards, writing each ad result into the status text it
 * is given here.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>
/// The developer scene "AdCheck": starts the SDK host with the shipped modules and asks for one rewarded ad as soon
/// as one is ready; a button asks again. Reached only by name, never from the menus.
/// </summary>
public static class AdCheckScene
{
    public const string Name = "AdCheck";
    public const string WaitingText = "Waiting for a rewarded ad";

    public static void Register() => Scenes.Register(Name, _ => Build());

    public static Canvas Build()
    {
        var canvas = Canvas.Create(Name);
        // Landscape screens get 1; portrait and square ones get 0.
        canvas.SceneObject.Get<CanvasScaler>()!.Match = Screen.Width > Screen.Height ? 1f : 0f;
        var root = canvas.Transform;

        var background = RectTransform.CreateObject("Background", root);
        var fill = (RectTransform)background.Transform;
        // Anchors at opposite corners with a zero size delta stretch the fill over the whole
        // canvas.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        background.Add<Image>().Color = new Color(0.35f, 0.35f, 0.38f);

        Label(root, "Title", new Vector2(0, -80), 80f, Name);
        // Kept in a variable because the driver later replaces its text, for example with "Reward:
        // True".
        var status = Label(root, "Status", new Vector2(0, -220), 48f, WaitingText);

        var buttonObj = RectTransform.CreateObject("ShowRewarded", root);
        var rect = (RectTransform)buttonObj.Transform;
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(520, 120);
        rect.AnchoredPosition = new Vector2(0, -200);
        var image = buttonObj.Add<Image>();
        image.Color = new Color(0.2f, 0.45f, 0.85f);
        var button = buttonObj.Add<Button>();
        button.TargetGraphic = image;
        var caption = RectTransform.CreateObject("Label", buttonObj.Transform);
        var captionRect = (RectTransform)caption.Transform;
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.SizeDelta = Vector2.Zero;
        var captionText = caption.Add<Text>();
        captionText.FontSize = 44f;
        captionText.Alignment = TextAlignment.MiddleCenter;
        captionText.Value = "Show rewarded ad";
        // The caption covers the whole button, so it must let the pointer through for the button
        // to receive the press.
        captionText.CatchesPointer = false;

        var driver = canvas.SceneObject.Add<AdCheckDriver>();
        // The driver starts only once the scene is built, so the status is in place before its
        // first result.
        driver.Status = status;
        // The button calls the same method as the driver's automatic request, but isn't limited to
        // one use.
        button.OnClick.AddListener(driver.Show);
        return canvas;
    }

    private static Text Label(Transform root, string name, Vector2 position, float size, string value)
    {
        var obj = RectTransform.CreateObject(name, root);
        var rect = (RectTransform)obj.Transform;
        // Anchored to the top centre, so negative y values move down: the title sits at -80 and
        // the status at -220.
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.SizeDelta = new Vector2(1600, 120);
        rect.AnchoredPosition = position;
        var text = obj.Add<Text>();
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Value = value;
        text.CatchesPointer = false;
        return text;
    }
}
