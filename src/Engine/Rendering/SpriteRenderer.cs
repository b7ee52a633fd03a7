using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A sprite drawn as a quad in the object's XY plane, facing along −z, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is not { } sprite)
            {
                return new Bounds(Transform.Position, default);
            }
            var size = sprite.WorldSize;
            var centre = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0f);
            return new Bounds(centre, new Vector3(size, 0f)).Transformed(Transform.LocalToWorld);
        }
    }
}
