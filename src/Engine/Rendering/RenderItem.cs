namespace NitroRacer.Engine;

/// <summary>One draw: a renderer's sub-mesh (or sprite) and its distance along the camera's forward axis.</summary>
public readonly record struct RenderItem(Renderer Renderer, int SubMesh, Material? Material, float Depth);
