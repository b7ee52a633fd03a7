/*
 * Builds the SDK's two screens in code instead of loading them. Get looks in the resource store
 * first and registers a creation method only when the name is absent. Each creation method gives
 * its template a callback that fills a root object: Backdrop makes the dim layer and the panel,
 * then Label and AddButton add the contents. The child names serve as lookup paths, so renaming
 * "panel", "message", "ok" or "cancel" would break Dialogbox.Bind.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The SDK's generated screen templates, "Dialogbox" and "QRPanel". Each registers as a factory on first use,
/// so a game that registers its own template of the same name first keeps it.
/// </summary>
public static class SdkTemplates
{
    public const string DialogboxName = "Dialogbox";

    public const string QrPanelName = "QRPanel";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelColor = new(0.16f, 0.17f, 0.2f, 1f);
    private static readonly Color ButtonColor = new(0.25f, 0.45f, 0.85f, 1f);

    public static Template Get(string name)
    {
        if (ResourceStore.Get<Template>(name) is { } template)
        {
            return template;
        }
        // The switch picks a method without running it, and an unknown name throws before anything
        // is registered.
        Func<Template> create = name switch
        {
            DialogboxName => CreateDialogbox,
            QrPanelName => CreateQrPanel,
            _ => throw new ArgumentException("The SDK makes no template named \"" + name + "\".", nameof(name)),
        };
        ResourceStore.RegisterFactory(name, create);
        // Reading back through the store hands out the store's template; the direct call covers a
        // store that returns nothing.
        return ResourceStore.Get<Template>(name) ?? create();
    }

    private static Template CreateDialogbox() => new(DialogboxName, RectTransform.Factory, root =>
    {
        var panel = Backdrop(root, new Vector2(1000f, 520f));
        var message = Label(panel, "message", 48f);
        // These values replace the full stretch set by Label. The text starts at 35% of the
        // panel's height, 182 of 520, and keeps 40 clear at the left, right and top, which leaves
        // an area of 920 by 298 above the buttons.
        message.AnchorMin = new Vector2(0f, 0.35f);
        message.AnchorMax = Vector2.One;
        message.OffsetMin = new Vector2(40f, 0f);
        message.OffsetMax = new Vector2(-40f, -40f);
        // The two centres lie 440 apart and each button is 360 wide, so a gap of 80 remains.
        AddButton(panel, "ok", new Vector2(-220f, -170f), "OK");
        AddButton(panel, "cancel", new Vector2(220f, -170f), "Cancel");
    });

    private static Template CreateQrPanel() => new(QrPanelName, RectTransform.Factory, root =>
    {
        var panel = Backdrop(root, new Vector2(1200f, 560f));
        var link = Label(panel, "link", 40f);
        // The same layout as the dialog's message: 196 of the 560 height stays free below for the
        // close button.
        link.AnchorMin = new Vector2(0f, 0.35f);
        link.AnchorMax = Vector2.One;
        link.OffsetMin = new Vector2(40f, 0f);
        link.OffsetMax = new Vector2(-40f, -40f);
        AddButton(panel, "close", new Vector2(0f, -180f), "Close");
    });

    /// <summary>
    /// Returns the panel and not the root, so that what callers add ends up under "panel/".
    /// </summary>
    private static Transform Backdrop(SceneObject root, Vector2 panelSize)
    {
        ((RectTransform)root.Transform).Stretch();
        root.Add<Image>().Color = Dim;
        var panel = RectTransform.CreateObject("panel", root.Transform);
        ((RectTransform)panel.Transform).SizeDelta = panelSize;
        panel.Add<Image>().Color = PanelColor;
        return panel.Transform;
    }

    private static RectTransform Label(Transform parent, string name, float size)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.Stretch();
        var text = obj.Add<Text>();
        text.FontSize = size;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = true;
        // The text lets the pointer through, so a click on a button's label reaches the button
        // under it.
        text.CatchesPointer = false;
        return rect;
    }

    private static void AddButton(Transform parent, string name, Vector2 position, string label)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(360f, 110f);
        rect.AnchoredPosition = position;
        var image = obj.Add<Image>();
        image.Color = ButtonColor;
        var button = obj.Add<Button>();
        button.TargetGraphic = image;
        // The null-forgiving mark relies on Label having just added the Text to that object.
        Label(obj.Transform, "Text", 44f).SceneObject.Get<Text>()!.Value = label;
    }
}
