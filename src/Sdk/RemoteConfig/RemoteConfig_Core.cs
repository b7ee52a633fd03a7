/*
 * Holds the listeners for configuration updates and delivers the current source to them. A
 * subclass sets Instance and IsInitialized and then calls TriggerConfigUpdated; until both are set
 * and Instance is an IDataSource, nothing is delivered. Listeners that register later are served
 * at once from the same Instance. The listener list is immutable and swapped atomically, so
 * registering or unregistering during a delivery does not disturb it.
 */
using System.Collections.Immutable;

namespace NitroRacer.Sdk;

/// <summary>
/// Base of the remote-configuration module: the update event, and the static state other parts read. Every
/// listener is guarded, and a delivery walks the list as it was when it began.
/// </summary>
public abstract class RemoteConfig_Core : Module
{
    public static readonly CVLog logger = CVLog.RemoteConfig;

    private static ImmutableList<Action<IDataSource>> updateListeners = ImmutableList<Action<IDataSource>>.Empty;

    public string GooglePlay = string.Empty;
    public string Amazon = string.Empty;
    public string iOS = string.Empty;
    public string tvOS = string.Empty;
    public string Development = string.Empty;
    public bool useDevelopmentEnvironment;

    /// <summary>Where the configuration is fetched from; empty fetches nothing.</summary>
    public string configUrl = string.Empty;

    public double fetchTimeoutSeconds = 10;

    /// <summary>
    /// The same dictionary goes to the ConfigAction handlers on each delivery, and nothing in this
    /// class empties it in between.
    /// </summary>
    protected readonly Dictionary<string, string> _configData = new(StringComparer.Ordinal);

    public event Action<Dictionary<string, string>>? ConfigAction;

    public static RemoteConfig_Core? Instance { get; protected set; }

    public static bool IsInitialized { get; protected set; }

    public static void RegisterConfigUpdateListener(Action<IDataSource> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // The listener is added before IsInitialized is checked, so a delivery that starts in
        // between cannot be missed. The list does not filter duplicates: a listener added twice is
        // called twice.
        ImmutableInterlocked.Update(ref updateListeners, list => list.Add(listener));
        if (IsInitialized && Instance is IDataSource source)
        {
            Call(listener, source);
        }
    }

    /// <summary>
    /// Delegates compare by target and method, so a method group passed again finds its earlier
    /// registration. One entry goes per call, and an unknown listener changes nothing.
    /// </summary>
    public static void UnregisterConfigUpdateListener(Action<IDataSource> listener) =>
        ImmutableInterlocked.Update(ref updateListeners, list => list.Remove(listener));

    public void TriggerConfigUpdated()
    {
        logger.Log("RemoteConfig >> RequestUpdate()");
        if (!IsInitialized || Instance is not IDataSource source)
        {
            return;
        }
        logger.Log("RemoteConfig >> OnConfigUpdated");
        foreach (var listener in updateListeners)
        {
            Call(listener, source);
        }
        // Raised after the listeners, so the typed variables are already refreshed when these
        // handlers run.
        ConfigAction?.Invoke(_configData);
    }

    /// <summary>
    /// Variables still in an RC_Variable registry lose their listener here and would not be
    /// refreshed again, because Get returns them without registering. RC_Variables.Reset empties
    /// those registries, so use the two together.
    /// </summary>
    internal static void Reset()
    {
        Instance = null;
        IsInitialized = false;
        updateListeners = ImmutableList<Action<IDataSource>>.Empty;
    }

    private static void Call(Action<IDataSource> listener, IDataSource source)
    {
        try
        {
            listener(source);
        }
        catch (Exception e)
        {
            logger.LogError("A configuration listener failed: " + e);
        }
    }
}
