using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>Receives the label of the clicked button of the native two-button box.</summary>
public sealed class DialogBoxCallbackListener
{
    public void OnButtonClicked(string name) => Log.Info("Hi From Java " + name);
}
