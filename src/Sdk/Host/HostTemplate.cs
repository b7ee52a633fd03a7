using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The template "CVXManager": the host object with its settings and module list.</summary>
internal static class HostTemplate
{
    public const string Name = "CVXManager";

    /// <summary>Above every canvas the game makes, so the overlay and dialogs cover the screens.</summary>
    public const int CanvasSortOrder = 1000;

    public static Template Resolve()
    {
        if (ResourceStore.Get<Template>(Name) is { } template)
        {
            return template;
        }
        ResourceStore.RegisterFactory(Name, Create);
        return ResourceStore.Get<Template>(Name) ?? Create();
    }

    private static Template Create() => new(Name, RectTransform.Factory, root =>
    {
        var config = HostConfig.Load();
        var modules = ModuleAssets.LoadList(config.Modules);
        root.Add<Canvas>().SortOrder = CanvasSortOrder;
        var scaler = root.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(config.ReferenceWidth, config.ReferenceHeight);
        root.Add<UiRaycaster>();
        var host = root.Add<CVXManager>();
        host.Config = config;
        host.CanvasScaler = scaler;
        host.modules = modules;
    });
}
