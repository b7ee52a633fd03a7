using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>A label showing "version#country" for support screenshots; a missing country leaves the "#" alone.</summary>
public sealed class AppVersion : Component
{
    public static string Label => App.Info.Version + "#" + (ProxyAnalytics_Core.CurrentCountryCode ?? string.Empty);

    protected override void Start()
    {
        if (Get<Text>() is { } text)
        {
            text.Value = Label;
        }
    }
}
