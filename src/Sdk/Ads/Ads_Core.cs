namespace NitroRacer.Sdk;

/// <summary>The ads facade. Only the scene-location relay of the host exists so far.</summary>
public static class Ads_Core
{
    public static void RegisterSceneLocation(string? location)
    {
    }
}
