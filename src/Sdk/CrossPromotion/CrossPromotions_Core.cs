/*
 * Holds the shared promotion state and passes locations to the current module. A location given
 * while promotion is off or no module exists is remembered, and SetEnable(true) applies it once a
 * module is there.
 */
namespace NitroRacer.Sdk;

/// <summary>Base of the cross-promotion module and the static entry the host and the ads layer use.</summary>
public abstract class CrossPromotions_Core : Module
{
    public static CrossPromotions_Core? Instance { get; protected set; }

    public static bool Enabled { get; private set; } = true;

    public static string? CurentLocation { get; private set; }

    public static string? locationToBeApplied { get; private set; }

    public static bool IsShowing { get; internal set; }

#pragma warning disable CA2211 // A hook offered to games, joined as a field.
    public static Action<string[]>? OnGenerateConfig;
#pragma warning restore CA2211

    public abstract void RegisterLocation(string? location);

    public static void RegisterSceneLocation(string? location)
    {
        // Stored before the check, so that a request which cannot be applied yet is not lost.
        locationToBeApplied = location;
        if (Instance is { } instance && Enabled)
        {
            instance.RegisterLocation(location);
            CurentLocation = location;
        }
    }

    public static void SetEnable(bool enable)
    {
        if (enable)
        {
            Enabled = true;
            RegisterSceneLocation(locationToBeApplied);
        }
        else
        {
            // Must run while Enabled is still true, or the null would not reach the module. It
            // also clears the remembered location, so enabling again applies only one registered
            // in between.
            RegisterSceneLocation(null);
            Enabled = false;
        }
    }

    internal static void Reset()
    {
        Instance = null;
        Enabled = true;
        CurentLocation = null;
        locationToBeApplied = null;
        IsShowing = false;
        OnGenerateConfig = null;
    }
}
