namespace NitroRacer.Engine;

/// <summary>One archive of a content group as the catalogue lists it: where it is, its SHA-256 and its size.</summary>
public sealed record ContentArchive(Uri Address, string Sha256, long Size)
{
    /// <summary>The name it is cached under; it comes from the validated hash, never from a remote name.</summary>
    public string CacheName => Sha256 + ".zip";
}
