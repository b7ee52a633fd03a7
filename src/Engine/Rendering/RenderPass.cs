namespace NitroRacer.Engine;

/// <summary>One camera's turn in the frame, into its base camera's target.</summary>
/// <param name="Camera">The camera that draws.</param>
/// <param name="Base">The base camera whose target and viewport this pass uses; the camera itself for a base pass.</param>
/// <param name="PostProcess">The global volume is applied to the target right after this pass.</param>
public readonly record struct RenderPass(Camera Camera, Camera Base, bool PostProcess)
{
    public bool IsOverlay => Camera != Base;
}
