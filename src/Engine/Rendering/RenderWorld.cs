namespace NitroRacer.Engine;

/// <summary>The enabled cameras, renderers, lights and particle systems, in the order they were enabled.</summary>
internal static class RenderWorld
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<ParticleSystem> Particles = new();
    public static readonly List<PostProcessVolume> Volumes = new();

    static RenderWorld() => EngineStatics.AddResetHook(Reset);

    public static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        Particles.Clear();
        Volumes.Clear();
    }
}
