namespace NitroRacer.Engine;

/// <summary>A downloadable group: the scenes it holds and the archives that carry them.</summary>
public sealed record ContentGroup(string Key, IReadOnlyList<string> Scenes, IReadOnlyList<ContentArchive> Archives)
{
    public long TotalBytes => Archives.Sum(a => a.Size);
}
