namespace NitroRacer.Engine;

/// <summary>A loaded scene: its name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Roots = new();

    internal Scene(string name, bool isPersistentSet = false)
    {
        Name = name;
        IsPersistentSet = isPersistentSet;
    }

    public string Name { get; }

    /// <summary>True for the set of objects that survive scene changes.</summary>
    public bool IsPersistentSet { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => Roots.Count;

    /// <summary>Ambient light, fog and sky of this scene.</summary>
    public SceneLighting Lighting { get; } = new();

    public void GetRoots(List<SceneObject> results)
    {
        results.Clear();
        foreach (var root in Roots)
        {
            if (!root.IsDestroyed)
            {
                results.Add(root);
            }
        }
    }

    public override string ToString() => Name;
}
