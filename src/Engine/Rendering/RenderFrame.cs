namespace NitroRacer.Engine;

/// <summary>The order of a frame's camera passes, shared by every backend.</summary>
public static class RenderFrame
{
    private static readonly List<Camera> Bases = new();

    /// <summary>
    /// Base cameras in ascending depth (ties in enabling order), each followed by the enabled overlays of its
    /// stack. Post-processing follows each camera flagged for it, before the overlays after it.
    /// </summary>
    public static void BuildPasses(List<RenderPass> passes)
    {
        ArgumentNullException.ThrowIfNull(passes);
        passes.Clear();
        Bases.Clear();
        var cameras = RenderWorld.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].RenderType == CameraRenderType.Base)
            {
                // Insertion keeps equal depths in enabling order without a sort that allocates.
                var at = Bases.Count;
                while (at > 0 && Bases[at - 1].Depth > cameras[i].Depth)
                {
                    at--;
                }
                Bases.Insert(at, cameras[i]);
            }
        }
        var post = PostProcessVolume.Applied is not null;
        foreach (var camera in Bases)
        {
            passes.Add(new RenderPass(camera, camera, post && camera.PostProcessing));
            foreach (var overlay in camera.Stack)
            {
                if (overlay.RenderType == CameraRenderType.Overlay && overlay.IsEnabledAndActive && overlay != camera)
                {
                    passes.Add(new RenderPass(overlay, camera, post && overlay.PostProcessing));
                }
            }
        }
        Bases.Clear();
    }
}
