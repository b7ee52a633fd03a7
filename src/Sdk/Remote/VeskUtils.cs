namespace NitroRacer.Sdk;

/// <summary>The backend bootstrap client. Only the start call the core settings make exists so far.</summary>
public static class VeskUtils
{
    public static void Init()
    {
    }
}
