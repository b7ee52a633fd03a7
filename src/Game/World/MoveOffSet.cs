/*
 * Adds scaled time to an offset each frame and writes it to the material.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Slides its material's texture sideways, wrapping every 5 texture widths.</summary>
public sealed class MoveOffSet : Component
{
    public float scrollSpeed = 1f;
    public float offset;
    public MeshRenderer? rend;

    protected override void Start() => rend = Get<MeshRenderer>();

    protected override void Update()
    {
        offset += Clock.DeltaTime * scrollSpeed;
        rend?.Material?.SetTextureOffset(Material.MainTextureName, new Vector2(offset, 0f));
        // Wrapping by whole widths keeps a repeating texture from jumping: 5.02 becomes 0.02.
        offset %= 5f;
    }
}
