/*
 * Hands out effect instances by name, built on demand from the templates in _vfxPrefabData with
 * this component's transform. GetVfxPrefab keeps one live instance per name, while both
 * GetPoolPrefab overloads go through Pooled, which looks for an inactive instance before it grows
 * the pool. Callers give a pooled instance back simply by deactivating it. The spawner that woke
 * last answers through Instance.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race scene's store of visual effects, addressed by name: one shared instance per name, or pools
/// in which an inactive instance is free.</summary>
public sealed class Spawnner : Component
{
    private static Spawnner? _instance;

    private readonly Dictionary<string, List<SceneObject>> _allPrefabs = new(StringComparer.Ordinal);
    public VFXData _vfxPrefabData = new();
    private readonly Dictionary<string, SceneObject> _vfxPrefabs = new(StringComparer.Ordinal);

    static Spawnner()
    {
        EngineStatics.AddResetHook(static () => _instance = null);
    }

    public static Spawnner? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        foreach (var pool in _allPrefabs.Values)
        {
            foreach (var instance in pool)
            {
                if (instance.IsAlive())
                {
                    instance.Destroy();
                }
            }
        }
        _allPrefabs.Clear();
        // Another spawner may have replaced this one in its own Awake; its registration must
        // survive this destroy.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    public SceneObject? GetVfxPrefab(string name)
    {
        if (_vfxPrefabs.TryGetValue(name, out var shared))
        {
            if (shared.IsAlive())
            {
                return shared;
            }
            // Someone destroyed it; build a fresh one rather than hand out a dead object.
            _vfxPrefabs.Remove(name);
        }
        var created = Create(name);
        if (created is null)
        {
            Log.Error("VfxData not found for key : " + name);
            return null;
        }
        _vfxPrefabs[name] = created;
        return created;
    }

    /// <summary>
    /// A reused instance comes back inactive, but a new one keeps the active state its template
    /// left it in.
    /// </summary>
    public SceneObject? GetPoolPrefab(string name) => Pooled(name, inactive: false);

    /// <summary>
    /// The instance comes back inactive and counts as free until the caller activates it, so two
    /// calls in a row without activation look at the same instance. The result is null if the
    /// instance has no T.
    /// </summary>
    public T? GetPoolPrefab<T>(string name)
        where T : class
    {
        var instance = Pooled(name, inactive: true);
        return instance?.Get<T>();
    }

    /// <summary>How many instances the named pool holds, free or taken.</summary>
    public int PoolSize(string name) => _allPrefabs.TryGetValue(name, out var pool) ? pool.Count : 0;

    private SceneObject? Pooled(string name, bool inactive)
    {
        if (_allPrefabs.TryGetValue(name, out var pool))
        {
            // Destroyed instances are dropped before the scan, so none can be returned as free.
            pool.RemoveAll(static o => o.IsDestroyed);
            foreach (var instance in pool)
            {
                if (!instance.IsActiveSelf)
                {
                    return instance;
                }
            }
        }
        var created = Create(name);
        if (created is null)
        {
            Log.Error("PrefabData not found for key : " + name);
            return null;
        }
        // The pool is stored only once an instance exists, so a name that fails leaves no empty
        // list behind.
        if (pool is null)
        {
            pool = [];
            _allPrefabs[name] = pool;
        }
        pool.Add(created);
        if (inactive)
        {
            created.SetActive(false);
        }
        return created;
    }

    /// <summary>
    /// Null stands for a missing name, a null template or a template that throws, so one broken
    /// effect doesn't stop the caller.
    /// </summary>
    private SceneObject? Create(string name)
    {
        if (!_vfxPrefabData.TryGetValue(name, out var template) || template is null)
        {
            return null;
        }
        try
        {
            return template.Instantiate(Transform);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
            return null;
        }
    }
}
