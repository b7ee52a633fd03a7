namespace NitroRacer.Engine;

/// <summary>
/// Process-wide lookup of resources by path. Paths are case-sensitive, use forward slashes and have no extension.
/// A path is answered, in this order, by an explicit registration, a factory (built once, at first use) or a file
/// of an added folder. Lookups never throw: a missing path or a resource of another type gives null.
/// </summary>
public static class ResourceStore
{
    private static readonly object gate = new();
    private static readonly Dictionary<string, object?> registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private static readonly HashSet<string> building = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> folderFiles = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TextResource> texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ConfigAsset?> assets = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="path"/> answer with <paramref name="resource"/>, replacing an earlier registration or factory.</summary>
    public static void Register(string path, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(resource);
        lock (gate)
        {
            factories.Remove(path);
            registered[path] = resource;
        }
    }

    /// <summary>Makes <paramref name="path"/> answer with what <paramref name="factory"/> builds on first use, kept from then on.</summary>
    public static void RegisterFactory(string path, Func<object> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        lock (gate)
        {
            registered.Remove(path);
            factories[path] = factory;
        }
    }

    /// <summary>
    /// Adds the files under <paramref name="dir"/> (hidden files excepted), each at its relative path without extension:
    /// dir/Data/Levels/Level0.json answers "Data/Levels/Level0". The folder is listed now; files added later are not seen.
    /// When folders or extensions collide, the first folder added wins, and within a folder the ordinally first file name.
    /// </summary>
    public static void AddFolder(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        var root = Path.GetFullPath(dir);
        if (!Directory.Exists(root))
        {
            Log.Warning($"Resource folder {root} does not exist.");
            return;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        var files = Directory.EnumerateFiles(root, "*", options).Order(StringComparer.Ordinal).ToList();
        lock (gate)
        {
            foreach (var file in files)
            {
                var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                var extension = Path.GetExtension(relative);
                folderFiles.TryAdd(relative[..^extension.Length], file);
            }
        }
    }

    /// <summary>The resource at <paramref name="path"/> when it is a <typeparamref name="T"/>; otherwise null.</summary>
    /// <remarks>
    /// A folder file is read as a <see cref="TextResource"/>, or, when <typeparamref name="T"/> is a
    /// <see cref="ConfigAsset"/> type, as JSON into one instance of that type kept for the process.
    /// </remarks>
    public static T? Get<T>(string path)
        where T : class => Get(path, typeof(T)) as T;

    internal static object? Get(string path, Type type)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        lock (gate)
        {
            if (registered.TryGetValue(path, out var resource))
            {
                return HandOut(resource, type);
            }
            if (factories.TryGetValue(path, out var factory))
            {
                return HandOut(Build(path, factory), type);
            }
            if (folderFiles.TryGetValue(path, out var file))
            {
                return typeof(ConfigAsset).IsAssignableFrom(type) ? LoadAsset(path, file, type) : LoadText(path, file, type);
            }
            return null;
        }
    }

    /// <summary>Forgets registrations, factories, folders and every loaded resource, without deactivating assets.</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            registered.Clear();
            factories.Clear();
            building.Clear();
            folderFiles.Clear();
            texts.Clear();
            assets.Clear();
            ConfigAsset.ForgetAll();
        }
    }

    private static object? HandOut(object? resource, Type type)
    {
        if (resource is ConfigAsset asset)
        {
            ConfigAsset.ActivateOnce(asset);
        }
        return type.IsInstanceOfType(resource) ? resource : null;
    }

    private static object? Build(string path, Func<object> factory)
    {
        if (!building.Add(path))
        {
            Log.Error($"The factory of resource '{path}' asks for its own resource.");
            return null;
        }
        object? resource;
        try
        {
            resource = factory();
        }
        catch (Exception e)
        {
            Log.Error($"The factory of resource '{path}' failed.");
            Log.Exception(e);
            resource = null;
        }
        finally
        {
            building.Remove(path);
        }
        // A failed build is kept as null too: factories are code, and running a broken one again would fail again.
        factories.Remove(path);
        registered[path] = resource;
        return resource;
    }

    private static ConfigAsset? LoadAsset(string path, string file, Type type)
    {
        if (assets.TryGetValue(path, out var loaded))
        {
            return type.IsInstanceOfType(loaded) ? loaded : null;
        }
        if (type.IsAbstract)
        {
            Log.Warning($"Resource '{path}' was asked for as {type.Name}, which is abstract and cannot be created.");
            return null;
        }
        ConfigAsset asset;
        try
        {
            asset = (ConfigAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            Log.Error($"{file}: cannot create a {type.Name}; asset types need a parameterless constructor.");
            Log.Exception(e);
            return null;
        }
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        // Cached before its members are read, so that assets referring back to it get this same instance.
        assets[path] = asset;
        if (!ConfigAssetReader.TryPopulate(asset, file))
        {
            assets[path] = null;
            return null;
        }
        ConfigAsset.ActivateOnce(asset);
        return asset;
    }

    private static object? LoadText(string path, string file, Type type)
    {
        if (!texts.TryGetValue(path, out var text))
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{file}: cannot read resource '{path}': {e.Message}");
                return null;
            }
            text = new TextResource(bytes, path[(path.LastIndexOf('/') + 1)..]);
            texts.Add(path, text);
        }
        return type.IsInstanceOfType(text) ? text : null;
    }
}
