using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The template "CVXManager": the host object with its settings and module list.</summary>
internal static class HostTemplate
{
    public const string Name = "CVXManager";

    public static Template Resolve()
    {
        if (ResourceStore.Get<Template>(Name) is { } template)
        {
            return template;
        }
        ResourceStore.RegisterFactory(Name, Create);
        return ResourceStore.Get<Template>(Name) ?? Create();
    }

    private static Template Create() => new(Name, root =>
    {
        var config = HostConfig.Load();
        var modules = ModuleAssets.LoadList(config.Modules);
        var host = root.Add<CVXManager>();
        host.Config = config;
        host.modules = modules;
    });
}
