namespace NitroRacer.Engine;

public static class ContentPackages
{
    /// <summary>The system in use; everything registered in the game counts as built in until a downloader replaces it.</summary>
    public static IContentPackages Current { get; set; } = new BuiltInContentPackages();

    internal static void Reset() => Current = new BuiltInContentPackages();
}
