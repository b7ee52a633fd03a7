namespace NitroRacer.Sdk;

/// <summary>The cross-promotion facade. Only the scene-location relay of the host exists so far.</summary>
public static class CrossPromotions_Core
{
    public static void RegisterSceneLocation(string? location)
    {
    }
}
