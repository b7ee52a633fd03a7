using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// A 28 × 28 grid of cells, one world unit each, that one pointer at a time paints black by touching or dragging.
/// Cells sit at local (column, row); pointer events reach the manager from the cells' colliders.
/// </summary>
public sealed class GridManager : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const int Size = 28;

    public PointerEvent? _pointerEventData;
    public int rows = Size;
    public int cols = Size;
    public Sprite? square;

    /// <summary>The cell picture: a white square of one world unit with soft, slightly inset edges.</summary>
    public static Sprite Square()
    {
        var texture = UiArt.Get(FrontEndArt.GridSquare).Texture;
        return Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), texture.Width);
    }
    public GridCell[,] cells = new GridCell[Size, Size];

    protected override void Start()
    {
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                cells[row, column] = GetSquare(row, column);
            }
        }
    }

    public GridCell GetSquare(int row, int column)
    {
        var obj = new SceneObject($"{row}x{column}");
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(column, row, 0f);
        obj.Add<SpriteRenderer>();
        obj.Add<BoxCollider2D>();
        var cell = obj.Add<GridCell>();
        cell.SetSprite(square);
        cell.Value = 0;
        return cell;
    }

    public void OnPointerDown(PointerEvent data)
    {
        if (_pointerEventData is not null)
        {
            return;
        }
        _pointerEventData = data;
        HandlePointer(data);
    }

    public void OnDrag(PointerEvent data)
    {
        if (Tracks(data))
        {
            HandlePointer(data);
        }
    }

    public void OnPointerUp(PointerEvent data)
    {
        if (Tracks(data))
        {
            _pointerEventData = null;
        }
    }

    /// <summary>Paints the first cell, row by row, under the pointer.</summary>
    public void HandlePointer(PointerEvent data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Camera.Main is not { } camera)
        {
            return;
        }
        var world = camera.ScreenToWorld(data.Position.X, data.Position.Y, 0f);
        Paint(new Vector2(world.X, world.Y));
    }

    /// <summary>Paints the first cell, row by row, that holds the world point; false when none does.</summary>
    public bool Paint(Vector2 point)
    {
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                if (cells[row, column] is { IsDestroyed: false } cell && cell.HandlePointer(point))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private bool Tracks(PointerEvent data) => _pointerEventData is { } tracked && tracked.PointerId == data.PointerId;
}
