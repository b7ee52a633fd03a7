using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One square of the drawing grid: a byte shown as a shade, 0 white and 255 black.</summary>
public sealed class GridCell : Component
{
    private BoxCollider2D? _collider2D;
    private SpriteRenderer? _renderer;
    private byte value;

    public byte Value
    {
        get => value;
        set
        {
            this.value = value;
            Shade();
        }
    }

    protected override void Awake()
    {
        _collider2D = SceneObject.Get<BoxCollider2D>();
        _renderer = SceneObject.Get<SpriteRenderer>();
    }

    /// <summary>Paints the cell when <paramref name="point"/> (world, in the grid's plane) lies in it; tells whether it did.</summary>
    public bool HandlePointer(Vector2 point)
    {
        if (!OverlapPoint(point))
        {
            return false;
        }
        Value = 255;
        return true;
    }

    /// <summary>Whether the world point lies in the cell, its border included.</summary>
    public bool OverlapPoint(Vector2 point) =>
        _collider2D is { IsDestroyed: false } box && box.OverlapPoint(new Vector3(point, Transform.Position.Z));

    public void SetSprite(Sprite? picture)
    {
        if (_renderer is { IsDestroyed: false } renderer)
        {
            renderer.Sprite = picture;
        }
    }

    // Channels run 0..255 here, so anything below 254 left over shows as full white.
    private void Shade()
    {
        if (_renderer is { IsDestroyed: false } renderer)
        {
            var channel = 255f - value;
            renderer.Color = new Color(channel, channel, channel, 1f);
        }
    }
}
