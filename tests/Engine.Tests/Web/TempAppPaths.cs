namespace NitroRacer.Engine.Tests.Web;

/// <summary>Points App.Paths at fresh folders under a temporary root for one test, then puts the old paths back.</summary>
internal sealed class TempAppPaths : IDisposable
{
    private readonly AppPaths previous = App.Paths;

    public TempAppPaths()
    {
        Root = Directory.CreateTempSubdirectory("nitro-web-").FullName;
        foreach (var name in new[] { "config", "data", "state", "cache" })
        {
            Directory.CreateDirectory(Path.Combine(Root, name));
        }
        App.Paths = new AppPaths(Path.Combine(Root, "config"), Path.Combine(Root, "data"), Path.Combine(Root, "state"), Path.Combine(Root, "cache"));
    }

    public string Root { get; }

    public string Data => App.Paths.Data;

    public string Cache => App.Paths.Cache;

    public string State => App.Paths.State;

    public void Dispose()
    {
        App.Paths = previous;
        Directory.Delete(Root, recursive: true);
    }
}
