namespace NitroRacer.Sdk;

/// <summary>The consent module's facade. Only what the back stack and the version label read exists so far.</summary>
public static class ProxyAnalytics_Core
{
    public static bool IsDialogBoxShowing => false;

    public static string? CurrentCountryCode => null;
}
