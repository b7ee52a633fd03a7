namespace NitroRacer.Sdk;

/// <summary>Placeholder base for a further analytics provider; no subclass exists.</summary>
public abstract class Kochava_Core : Module
{
}
