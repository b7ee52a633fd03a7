using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A named factory for an object hierarchy. Instances are built dormant, so every component exists and holds
/// its values before any Awake runs; nothing live is ever cloned.
/// </summary>
public sealed class Template : EngineObject
{
    private readonly Action<SceneObject> build;
    private readonly Func<SceneObject, Transform>? createTransform;

    public Template(string name, Action<SceneObject> build)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(build);
        this.build = build;
    }

    /// <summary>A template whose root has a transform subtype (a UI root has a rectangle transform).</summary>
    public Template(string name, Func<SceneObject, Transform> createTransform, Action<SceneObject> build)
        : this(name, build)
    {
        ArgumentNullException.ThrowIfNull(createTransform);
        this.createTransform = createTransform;
    }

    public SceneObject Instantiate(Transform? parent = null) => Instantiate(null, null, parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate((Vector3?)position, rotation, parent);

    public T? Instantiate<T>(Transform? parent = null)
        where T : class => Instantiate(parent).Get<T>();

    private SceneObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        var outer = World.CurrentBuild;
        var context = new BuildContext(outer);
        World.CurrentBuild = context;
        SceneObject root;
        try
        {
            root = createTransform is null ? new SceneObject(Name) : new SceneObject(Name, createTransform);
            build(root);
        }
        finally
        {
            World.CurrentBuild = outer;
        }
        if (parent is not null)
        {
            if (parent.SceneObject.IsDestroyed)
            {
                throw new ObjectDestroyedException(parent.SceneObject, nameof(Instantiate));
            }
            // Link without waking: placement must be final before Awake runs.
            root.LinkDormant(parent);
        }
        if (position is { } p)
        {
            root.Transform.SetPlacement(p, rotation ?? Quaternion.Identity);
        }
        foreach (var created in context.Created.ToArray())
        {
            if (created.Transform.Parent is not null && created != root)
            {
                continue;
            }
            if (created == root && parent is not null)
            {
                root.RefreshHierarchyState();
            }
            else if (outer is not null)
            {
                outer.Created.Add(created);
            }
            else
            {
                created.AttachTo(World.ActiveScene);
            }
        }
        return root;
    }
}
