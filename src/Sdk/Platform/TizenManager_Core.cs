using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The hook through which the TV platform's stored data is restored into the SDK data store.</summary>
public class TizenManager_Core : Component
{
    public void SetPlayerPrefsData(JObject data) => CVPlayerPrefs.SetGlobalData(data);
}
