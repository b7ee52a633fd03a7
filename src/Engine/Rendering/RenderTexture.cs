namespace NitroRacer.Engine;

/// <summary>A colour and depth target a camera draws into; materials and sprites can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(name, width, height)
    {
    }
}
