/*
 * Holds the two strings that AdNetwork_Mediation.StartSdk passes to the SDK's Start. Load fills
 * them from a JSON asset, and a missing asset leaves both empty.
 */
namespace NitroRacer.Sdk;

/// <summary>The SDK's settings. They ship empty and are never logged.</summary>
public sealed class MediationSettings
{
    public string applicationId = string.Empty;
    public string applicationSignature = string.Empty;

    internal static MediationSettings Load()
    {
        var text = SdkAssets.ReadText("MediationSettings", out _);
        var settings = new MediationSettings();
        if (text is null)
        {
            return settings;
        }
        try
        {
            // Fills the existing object, so a key absent from the JSON keeps its empty string.
            Newtonsoft.Json.JsonConvert.PopulateObject(text, settings, new Newtonsoft.Json.JsonSerializerSettings { TypeNameHandling = Newtonsoft.Json.TypeNameHandling.None });
        }
        catch (Newtonsoft.Json.JsonException)
        {
            CVLog.Ads.LogError("MediationSettings.json is malformed; the SDK starts with empty settings.");
        }
        return settings;
    }
}
