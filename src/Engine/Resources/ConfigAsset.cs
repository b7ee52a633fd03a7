namespace NitroRacer.Engine;

/// <summary>
/// Base of data read from JSON: module settings, level, track and car data and the like.
/// The resource store creates one instance per path and activates it when it first hands it out.
/// </summary>
public abstract class ConfigAsset : EngineObject
{
    private static readonly object gate = new();
    private static readonly HashSet<ConfigAsset> activated = new(ReferenceEqualityComparer.Instance);
    private static readonly List<ConfigAsset> loadOrder = [];

    protected ConfigAsset()
        : base(string.Empty)
    {
        Name = GetType().Name;
    }

    protected ConfigAsset(string name)
        : base(name)
    {
    }

    /// <summary>Runs once, when the asset is first loaded: its fields are read and the assets it refers to are loaded.</summary>
    protected virtual void OnActivate()
    {
    }

    /// <summary>Runs once at quit for every asset that was activated.</summary>
    protected virtual void OnDeactivate()
    {
    }

    /// <summary>Runs <see cref="OnDeactivate"/> on every loaded asset, in load order; the host calls it while quitting.</summary>
    internal static void DeactivateAll()
    {
        ConfigAsset[] assets;
        lock (gate)
        {
            assets = [.. loadOrder];
            loadOrder.Clear();
        }
        foreach (var asset in assets)
        {
            try
            {
                asset.OnDeactivate();
            }
            catch (Exception e)
            {
                Log.Exception(e, asset);
            }
        }
    }

    internal static void ActivateOnce(ConfigAsset asset)
    {
        lock (gate)
        {
            if (!activated.Add(asset))
            {
                return;
            }
            loadOrder.Add(asset);
        }
        try
        {
            asset.OnActivate();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }
    }

    /// <summary>Forgets every activation without deactivating anything.</summary>
    internal static void ForgetAll()
    {
        lock (gate)
        {
            activated.Clear();
            loadOrder.Clear();
        }
    }
}
