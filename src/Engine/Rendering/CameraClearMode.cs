namespace NitroRacer.Engine;

public enum CameraClearMode
{
    /// <summary>The scene's sky gradient, and depth.</summary>
    Sky,
    SolidColor,
    DepthOnly,
    None,
}
