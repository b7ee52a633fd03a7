using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game;

/// <summary>Shows the downloaded content's build version, as plain text, when there is one.</summary>
public sealed class RemoteContentBuildVersionLabel : Component
{
    protected override void OnEnable()
    {
        if (SceneObject.Get<Text>() is not { } text)
        {
            return;
        }
        text.RichText = false;
        var version = RemoteContent_Core.GetBuildVersion();
        text.Value = string.IsNullOrEmpty(version) ? string.Empty : "Content : " + version;
    }
}
