using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// A transform laid out in its parent's rectangle by anchors, pivot, anchored position and size delta. The local
/// position follows from them; changes push down to the children at once, so a read is never stale.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 size = new(100f, 100f);
    private Vector2 anchorBase;
    private bool applying;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Counts layout changes, so draw lists know when to rebuild.</summary>
    internal static int Version { get; private set; }

    /// <summary>The size of a root canvas, set by its canvas instead of a parent.</summary>
    internal Vector2? RootSize { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Lower-left corner offset from the anchor box's lower-left.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetBoth(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner offset from the anchor box's upper-right.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetBoth(offsetMin, value);
        }
    }

    /// <summary>The rectangle in this object's local space: (−pivot × size, size).</summary>
    public Rect Rect
    {
        get
        {
            Canvas.RefreshRootOf(this);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The transform factory for objects and templates that need a rectangle transform.</summary>
    public static Func<SceneObject, Transform> Factory { get; } = static o => new RectTransform(o);

    public static SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, Factory);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Anchors and pivot at one point of the parent, e.g. (0.5, 1) for top-centre.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        Set(ref anchorMin, anchor);
        Set(ref anchorMax, anchor);
    }

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch()
    {
        Set(ref anchorMin, Vector2.Zero);
        Set(ref anchorMax, Vector2.One);
        Set(ref sizeDelta, Vector2.Zero);
        Set(ref anchoredPosition, Vector2.Zero);
    }

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void WorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var rect = Rect;
        var matrix = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0f), matrix);
    }

    public Vector3[] WorldCorners()
    {
        var corners = new Vector3[4];
        WorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned screen bounds of the world corners.</summary>
    public Rect ScreenBounds()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        WorldCorners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>True when a screen point falls inside the rectangle, tested in local space so rotation and scale count.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var rect = Rect;
        var local = WorldToLocalPoint(new Vector3(point, 0f));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Recomputes size and local position from the parent's present rectangle, then the children's.</summary>
    internal void Relayout()
    {
        Vector2 parentMin;
        Vector2 parentSize;
        if (RootSize is { } rootSize)
        {
            parentMin = Vector2.Zero;
            parentSize = rootSize;
            size = rootSize;
            var scale = LocalScale;
            anchorBase = rootSize * pivot * new Vector2(scale.X, scale.Y);
        }
        else
        {
            if (Parent is RectTransform parentRect)
            {
                parentSize = parentRect.size;
                parentMin = -parentRect.pivot * parentSize;
            }
            else
            {
                parentSize = Vector2.Zero;
                parentMin = Vector2.Zero;
            }
            var boxMin = parentMin + anchorMin * parentSize;
            var boxMax = parentMin + anchorMax * parentSize;
            size = boxMax - boxMin + sizeDelta;
            anchorBase = Vector2.Lerp(boxMin, boxMax, pivot);
        }
        var position = anchorBase + (RootSize is null ? anchoredPosition : Vector2.Zero);
        var current = LocalPosition;
        if (current.X != position.X || current.Y != position.Y)
        {
            applying = true;
            try
            {
                LocalPosition = new Vector3(position, current.Z);
            }
            finally
            {
                applying = false;
            }
        }
        Version++;
        for (var i = 0; i < Children.Count; i++)
        {
            if (Children[i] is RectTransform child)
            {
                child.Relayout();
            }
        }
    }

    protected override void OnPlacementChanged()
    {
        Version++;
        if (!applying && RootSize is null)
        {
            // Moved through the plain transform API: keep the anchored position in step.
            var local = LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - anchorBase;
        }
    }

    protected override void OnHierarchyChanged()
    {
        Version++;
        Relayout();
    }

    private void SetBoth(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        anchoredPosition = offsetMin + sizeDelta * pivot;
        Relayout();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Relayout();
    }
}
