/*
 * Joins a transform, components and an active flag into one node and keeps its cached hierarchy
 * state in step with the tree. An object created while World.CurrentBuild is set starts dormant
 * and wakes later, through AttachTo for a root or LinkDormant and RefreshHierarchyState under a
 * parent; otherwise it joins the active scene at once. Changes of flag or parent reach Propagate,
 * which activates or deactivates components, parent before children. Destroy marks the subtree and
 * queues its top object in World.PendingDestroys, and TearDown dismantles it later. Searches test
 * the destroyed mark, so they skip such objects even before teardown.
 */
namespace NitroRacer.Engine;

/// <summary>An object in a scene: a transform, a set of components and an active flag.</summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> Components = new();
    internal readonly long Serial;
    /// <summary>
    /// Held by a root and null on a child, so moving a whole hierarchy to another scene changes one
    /// field; Scene reads it through the root.
    /// </summary>
    internal Scene? OwnerScene;
    internal bool IsDormant;
    /// <summary>
    /// Cached answer for the whole parent chain. Propagate compares the new state with it to decide
    /// whether components need a call, so writing it elsewhere can suppress or repeat activation.
    /// </summary>
    internal bool ActiveInHierarchy;
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object")
        : this(name, static o => new Transform(o))
    {
    }

    /// <summary>Creates an object whose transform is a subtype (the UI's rectangle transform).</summary>
    public SceneObject(string name, Func<SceneObject, Transform> createTransform)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(createTransform);
        Serial = World.NextSerial();
        // The factory runs before the object is registered anywhere, and the Transform property is
        // still null while it runs.
        Transform = createTransform(this);
        if (World.CurrentBuild is { } build)
        {
            IsDormant = true;
            build.Created.Add(this);
        }
        else
        {
            // No propagation is needed here: the object is a root, activeSelf starts true and
            // there are no components yet. Those added later are activated by AddComponent.
            OwnerScene = World.ActiveScene;
            OwnerScene.Roots.Add(this);
            ActiveInHierarchy = true;
        }
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = string.Empty;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            layer = value;
        }
    }

    public bool IsActiveSelf => activeSelf;

    public bool IsActiveInHierarchy => ActiveInHierarchy;

    /// <summary>The scene the object lives in; null while it is still being built.</summary>
    public Scene? Scene => Transform.Root.SceneObject.OwnerScene;

    public bool IsPersistent => Scene?.IsPersistentSet == true;

    public T Add<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public Component Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }
        // Activator needs a public parameterless constructor and a concrete type; otherwise it
        // throws, and nothing has been attached by then.
        var component = (Component)Activator.CreateInstance(type)!;
        AddComponent(component);
        return component;
    }

    /// <summary>The first component of type T, disabled ones included; destroyed ones are absent.</summary>
    public T? Get<T>()
        where T : class
    {
        // List order decides which match wins, and T may be an interface because the constraint
        // only asks for a reference type.
        foreach (var component in Components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        // The null-forgiving mark only quiets the compiler: when the method returns false,
        // component is null.
        component = Get<T>()!;
        return component is not null;
    }

    public void GetAll<T>(List<T> results)
        where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls but never
        // accumulates results.
        results.Clear();
        AppendAll(results);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // The state of the ancestors is checked once here; the recursion below then needs only
        // each child's own flag.
        if (IsDestroyed || (!includeInactive && !IsActiveForSearch))
        {
            return null;
        }
        return SearchInChildren<T>(includeInactive);
    }

    public void GetAllInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        if (!IsDestroyed && (includeInactive || IsActiveForSearch))
        {
            CollectInChildren(includeInactive, results);
        }
    }

    /// <summary>This object, then its parents up to the root.</summary>
    public T? GetInParents<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.Get<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(this, nameof(SetActive));
        }
        if (activeSelf == active)
        {
            return;
        }
        // The own flag is stored even under an inactive parent. In that case the refresh finds no
        // change in the hierarchy state, and the flag takes effect when the parent is activated.
        activeSelf = active;
        RefreshHierarchyState();
    }

    /// <summary>Keeps this root object and its hierarchy across scene changes. Does nothing on a child.</summary>
    public void MarkPersistent()
    {
        if (IsDestroyed || Transform.Parent is not null)
        {
            return;
        }
        if (OwnerScene is { IsPersistentSet: false } scene)
        {
            scene.Roots.Remove(this);
            OwnerScene = World.Persistent;
            World.Persistent.Roots.Add(this);
        }
        else if (IsDormant)
        {
            // A dormant root is in no scene yet, so the wish is remembered and AttachTo picks the
            // persistent scene.
            pendingPersistent = true;
        }
    }

    private bool pendingPersistent;

    /// <summary>Marks this object and everything under it destroyed now; teardown follows at the frame's end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Marking comes first, so lookups made before the queue is processed already skip the
        // subtree. A descendant destroyed later in the frame returns early above and is not queued
        // a second time.
        MarkDestroyedRecursive();
        World.PendingDestroys.Add(this);
    }

    /// <summary>The first active object with that name, or the object at "root/child/…" path.</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        if (nameOrPath.Contains('/'))
        {
            // A leading slash is dropped: "/car/wheel/rim" gives root name "car" and the remainder
            // "wheel/rim", while "/car" leaves no slash and matches the root itself.
            var path = nameOrPath.TrimStart('/');
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            for (var i = 0; i < World.LookupRootCount; i++)
            {
                var root = World.LookupRoot(i);
                if (root.IsDestroyed || root.Name != rootName || !root.ActiveInHierarchy)
                {
                    continue;
                }
                if (slash < 0)
                {
                    return root;
                }
                // A failed search under this root does not end the loop, because another root may
                // share the name and hold the path.
                var found = root.Transform.Find(path[(slash + 1)..]);
                if (found is not null && found.SceneObject.ActiveInHierarchy)
                {
                    return found.SceneObject;
                }
            }
            return null;
        }
        // Without a slash the name may be at any depth. Each root's tree is searched completely
        // before the next root is tried.
        for (var i = 0; i < World.LookupRootCount; i++)
        {
            var found = FindNamed(World.LookupRoot(i), nameOrPath);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < World.LookupRootCount; i++)
        {
            var found = World.LookupRoot(i).GetInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public static void FindAll<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        for (var i = 0; i < World.LookupRootCount; i++)
        {
            var root = World.LookupRoot(i);
            if (!root.IsDestroyed && (includeInactive || root.ActiveInHierarchy))
            {
                root.CollectInChildren(includeInactive, results);
            }
        }
    }

    internal void AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(this, nameof(Add));
        }
        // Attach comes before the list entry and activation, so the component knows its owner when
        // it wakes. On an inactive or dormant object it stays unactivated until Propagate reaches
        // it.
        component.Attach(this);
        Components.Add(component);
        if (ActiveInHierarchy)
        {
            component.Activate();
        }
    }

    internal void RemoveComponent(Component component) => Components.Remove(component);

    /// <summary>Recomputes the cached active-in-hierarchy flag after a change to this object or its parent chain.</summary>
    internal void RefreshHierarchyState()
    {
        var parent = Transform.Parent;
        // A root has no parent to ask, so being in a scene and not dormant stands in for an active
        // parent. A child uses its parent's cached flag, which must therefore be current before
        // this call.
        var parentActive = parent is null ? !IsDormant && OwnerScene is not null : parent.SceneObject.ActiveInHierarchy;
        Propagate(parentActive);
    }

    internal void LinkDormant(Transform parent)
    {
        // Nothing is activated here. The caller sets the final placement and then calls
        // RefreshHierarchyState, so components do not wake at a temporary position.
        IsDormant = false;
        Transform.LinkParent(parent);
    }

    /// <summary>Moves a dormant root (built by a template or scene) into a scene and wakes it.</summary>
    internal void AttachTo(Scene scene)
    {
        IsDormant = false;
        // A MarkPersistent call made during the build overrides the scene passed in, and the
        // request is used up once.
        if (pendingPersistent)
        {
            scene = World.Persistent;
            pendingPersistent = false;
        }
        // Scene and dormant flag must both be set before the refresh, since a root counts as
        // active only with both.
        OwnerScene = scene;
        scene.Roots.Add(this);
        RefreshHierarchyState();
    }

    /// <summary>Called when the transform's parent changes, before the hierarchy state is refreshed.</summary>
    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null)
        {
            // Leaving the root list of a scene or of a build.
            if (OwnerScene is not null)
            {
                OwnerScene.Roots.Remove(this);
                OwnerScene = null;
            }
            // During a build a root is listed in Created. Once it has a parent it must leave that
            // list, or it would later be handled as a root of its own.
            World.CurrentBuild?.Created.Remove(this);
            IsDormant = false;
        }
        if (newParent is null)
        {
            // The new root takes its place from the hierarchy it left: it stays dormant if the old
            // root was dormant or had no scene, and otherwise joins that root's scene.
            var previousRoot = oldParent?.Root.SceneObject;
            if (previousRoot is { IsDormant: true } || previousRoot?.OwnerScene is null)
            {
                IsDormant = true;
                World.CurrentBuild?.Created.Add(this);
            }
            else
            {
                OwnerScene = previousRoot.OwnerScene;
                OwnerScene.Roots.Add(this);
            }
        }
    }

    internal void TearDown()
    {
        // Parent before children: each component is disabled, then destroyed.
        for (var i = 0; i < Components.Count; i++)
        {
            Components[i].TearDown(detach: false);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child unlinks itself only from a parent that is not destroyed, so under a
            // destroyed parent this list keeps its length while the loop runs.
            children[i].SceneObject.TearDown();
        }
        ActiveInHierarchy = false;
        if (Transform.Parent is { } parent)
        {
            if (!parent.SceneObject.IsDestroyed)
            {
                parent.RemoveChild(Transform);
            }
        }
        else
        {
            OwnerScene?.Roots.Remove(this);
            World.CurrentBuild?.Created.Remove(this);
        }
    }

    private void Propagate(bool parentActive)
    {
        var now = parentActive && activeSelf && !IsDestroyed;
        // Descendants depend on this object only through this flag, so when it is unchanged the
        // whole subtree can be skipped.
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // The count is fixed up front because AddComponent itself activates a component added by a
        // callback on an active object; visiting it here would activate it twice. The second bound
        // covers removals during the loop.
        var count = Components.Count;
        for (var i = 0; i < count && i < Components.Count; i++)
        {
            // A callback may call SetActive on this object, and that nested call has then already
            // run its own pass. Going on would apply an outdated state to the remaining
            // components.
            if (ActiveInHierarchy != now)
            {
                break;
            }
            var component = Components[i];
            if (now)
            {
                component.Activate();
            }
            else
            {
                component.Deactivate();
            }
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The current field is passed rather than the local value, so children follow the
            // state left by such a nested change.
            children[i].SceneObject.Propagate(ActiveInHierarchy);
        }
    }

    private void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        foreach (var component in Components)
        {
            component.IsDestroyed = true;
            // Unregister runs inside an enumeration of Components, so it must not add to or remove
            // from that list. The entries themselves stay until teardown.
            component.Unregister();
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MarkDestroyedRecursive();
        }
    }

    private void AppendAll<T>(List<T> results)
        where T : class
    {
        foreach (var component in Components)
        {
            if (!component.IsDestroyed && component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Active in the hierarchy, or would be once the template or scene that is building it attaches.</summary>
    private bool IsActiveForSearch
    {
        get
        {
            if (ActiveInHierarchy)
            {
                return true;
            }
            // A dormant hierarchy has no active flags yet, so the own flags are followed up to the
            // root. With root and child both switched on, the answer is true only if the root is
            // dormant; one switched-off ancestor makes it false.
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var obj = t.SceneObject;
                if (!obj.activeSelf)
                {
                    return false;
                }
                if (t.Parent is null)
                {
                    return obj.IsDormant;
                }
            }
            return false;
        }
    }

    private T? SearchInChildren<T>(bool includeInactive)
        where T : class
    {
        var own = Get<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // The own flag is enough because every ancestor was accepted on the way down. It also
            // works in a dormant tree, where ActiveInHierarchy is still false.
            if (child.IsDestroyed || (!includeInactive && !child.activeSelf))
            {
                continue;
            }
            var found = child.SearchInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        // Own matches are added before those of the children, so results come parent first, in
        // component and child order.
        AppendAll(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.IsDestroyed && (includeInactive || child.activeSelf))
            {
                child.CollectInChildren(includeInactive, results);
            }
        }
    }

    private static SceneObject? FindNamed(SceneObject obj, string name)
    {
        // Nothing below an inactive object is active in the hierarchy, so the branch can be
        // dropped without looking at its children.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindNamed(children[i].SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
