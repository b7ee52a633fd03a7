using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>The small pictures the SDK's screens use, generated on first use and kept in the resource store.</summary>
public static class SdkSprites
{
    public const string DotName = "dot";

    private const int DotSize = 32;

    /// <summary>A white filled circle; a game may register its own "dot" first.</summary>
    public static Sprite Dot
    {
        get
        {
            if (ResourceStore.Get<Sprite>(DotName) is { } sprite)
            {
                return sprite;
            }
            sprite = CreateDot();
            ResourceStore.Register(DotName, sprite);
            return sprite;
        }
    }

    private static Sprite CreateDot()
    {
        var texture = new Texture2D(DotSize, DotSize, name: DotName);
        var centre = (DotSize - 1) / 2f;
        var radius = DotSize / 2f;
        for (var y = 0; y < DotSize; y++)
        {
            for (var x = 0; x < DotSize; x++)
            {
                var distance = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre)));
                var alpha = Math.Clamp(radius - distance, 0f, 1f);
                texture.SetPixel(x, y, new ColorBytes(255, 255, 255, (byte)(alpha * 255f)));
            }
        }
        texture.Apply();
        // Cached across scenes, so no scene's unload may release it.
        texture.MarkPersistent();
        return Sprite.Create(texture, new Rect(0f, 0f, DotSize, DotSize), new Vector2(0.5f, 0.5f), name: DotName);
    }
}
