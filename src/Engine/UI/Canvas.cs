using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A screen-overlay canvas. Root canvases draw in ascending <see cref="SortOrder"/> (creation order breaks ties)
/// and are hit-tested in reverse; a nested canvas belongs to its root. Its rectangle is the screen divided by the
/// scaler's factor, re-evaluated whenever it is read and once per frame.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> All = new();
    private static readonly List<Canvas> SortScratch = new();
    private static long nextSerial;
    private long serial;
    private int sortOrder;
    private float appliedScale = float.NaN;
    private int appliedWidth;
    private int appliedHeight;

    static Canvas()
    {
        EngineStatics.AddResetHook(static () =>
        {
            All.Clear();
            SortScratch.Clear();
        });
    }

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRoot => Transform.Parent?.SceneObject.GetInParents<Canvas>() is null;

    public Canvas RootCanvas => Transform.Parent?.SceneObject.GetInParents<Canvas>()?.RootCanvas ?? this;

    /// <summary>The scale from canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return RootCanvas == this ? appliedScale : RootCanvas.ScaleFactor;
        }
    }

    /// <summary>Creates a root canvas object with a scaler and a raycaster.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var obj = RectTransform.CreateObject(name);
        var canvas = obj.Add<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.Add<CanvasScaler>();
        obj.Add<UiRaycaster>();
        canvas.Refresh();
        return canvas;
    }

    /// <summary>Active root canvases in drawing order (back to front).</summary>
    public static void GetRootsInDrawOrder(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var canvas in All)
        {
            if (canvas.IsEnabledAndActive && canvas.IsRoot)
            {
                results.Add(canvas);
            }
        }
        results.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.serial.CompareTo(b.serial));
    }

    /// <summary>Rebuilds <paramref name="list"/> with this canvas's quads, back to front in hierarchy order.</summary>
    public void BuildDrawList(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Refresh();
        list.Clear();
        if (IsEnabledAndActive)
        {
            UiGroup.Resolve(Transform, out var alpha, out _, out _);
            var hasClip = RectMask.TryGetClip(Transform, out var clip);
            Collect(Transform, alpha, hasClip, clip, list, null);
        }
    }

    /// <summary>This canvas's active, enabled graphics in drawing order (back to front).</summary>
    public void GetGraphics(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (IsEnabledAndActive)
        {
            Collect(Transform, 1f, false, default, null, results);
        }
    }

    /// <summary>Re-evaluates every root canvas against the present screen size; run once per frame.</summary>
    internal static void RefreshAll()
    {
        foreach (var canvas in All)
        {
            canvas.Refresh();
        }
    }

    /// <summary>Brings the root canvas above <paramref name="rect"/> up to date with the screen.</summary>
    internal static void RefreshRootOf(RectTransform rect)
    {
        Transform t = rect;
        while (t.Parent is not null)
        {
            t = t.Parent;
        }
        if (t is Engine.RectTransform { RootSize: not null } root && root.SceneObject.Get<Canvas>() is { } canvas)
        {
            canvas.Refresh();
        }
    }

    protected override void Awake()
    {
        if (Transform is not Engine.RectTransform)
        {
            throw new InvalidOperationException($"The canvas on \"{SceneObject.Name}\" needs an object made with RectTransform.CreateObject.");
        }
        serial = nextSerial++;
        All.Add(this);
    }

    protected override void OnDestroy()
    {
        All.Remove(this);
        if (!RectTransform.SceneObject.IsDestroyed)
        {
            RectTransform.RootSize = null;
        }
    }

    private static void Collect(Transform t, float alpha, bool hasClip, Rect clip, UiDrawList? list, List<Graphic>? graphics)
    {
        var obj = t.SceneObject;
        if (!obj.IsActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { Enabled: true, IsDestroyed: false } group)
            {
                alpha = group.OverridesParentGroups ? group.Alpha : alpha * group.Alpha;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true, IsDestroyed: false } graphic || t is not Engine.RectTransform)
            {
                continue;
            }
            graphics?.Add(graphic);
            if (list is not null)
            {
                list.SetClip(hasClip, clip);
                var matrix = t.LocalToWorld;
                graphic.Populate(list, matrix, alpha);
            }
        }
        if (list is not null && t is Engine.RectTransform rect && obj.Get<RectMask>() is { Enabled: true })
        {
            var bounds = rect.ScreenBounds();
            clip = hasClip ? RectMask.Intersect(clip, bounds) : bounds;
            hasClip = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], alpha, hasClip, clip, list, graphics);
        }
    }

    private void Refresh()
    {
        if (IsDestroyed || Transform.Parent is not null)
        {
            return;
        }
        var width = Screen.Width;
        var height = Screen.Height;
        var scaler = SceneObject.Get<CanvasScaler>();
        var scale = scaler is null ? 1f : scaler.ScaleFor(width, height);
        if (scale == appliedScale && width == appliedWidth && height == appliedHeight)
        {
            return;
        }
        appliedScale = scale;
        appliedWidth = width;
        appliedHeight = height;
        var rect = RectTransform;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.RootSize = new Vector2(width / scale, height / scale);
        rect.Relayout();
    }
}
