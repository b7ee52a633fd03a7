using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// The code template "Promotions": a display area "Video" (rectangle, raw image, a button without a listener) with
/// the two call-to-action labels. Video playback is not built; the area never shows.
/// </summary>
internal static class PromotionsTemplate
{
    public static Template Resolve()
    {
        if (ResourceStore.Get<Template>(CrossPromotions.TemplateName) is { } template)
        {
            return template;
        }
        ResourceStore.RegisterFactory(CrossPromotions.TemplateName, Create);
        return ResourceStore.Get<Template>(CrossPromotions.TemplateName) ?? Create();
    }

    private static Template Create() => new(CrossPromotions.TemplateName, RectTransform.Factory, root =>
    {
        var video = RectTransform.CreateObject("Video", root.Transform);
        var rect = (RectTransform)video.Transform;
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(480, 270);
        video.Add<RawImage>();
        video.Add<Button>();
        Label(video.Transform, "CTA_Ad", "Ad");
        Label(video.Transform, "CTA_Play", "Play now");
    });

    private static void Label(Transform parent, string name, string value)
    {
        var obj = RectTransform.CreateObject(name, parent);
        var rect = (RectTransform)obj.Transform;
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.SizeDelta = new Vector2(200, 40);
        var text = obj.Add<Text>();
        text.FontSize = 28f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Value = value;
        text.CatchesPointer = false;
    }
}
