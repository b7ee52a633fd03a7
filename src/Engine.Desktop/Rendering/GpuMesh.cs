namespace NitroRacer.Engine.Desktop;

/// <summary>The GPU copy of a mesh: one raylib mesh per sub-mesh, each with the full vertex data.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Mesh source, Raylib_cs.Mesh[] parts)
    {
        Source = source;
        Parts = parts;
        Version = source.Version;
    }

    public Mesh Source { get; }

    public Raylib_cs.Mesh[] Parts { get; }

    public int Version { get; set; }
}
