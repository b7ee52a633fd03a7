using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>
/// A headless host with the game and the front-end registered, an SDK host without modules, and a data folder
/// that can outlive it, so a second host on the same folder is the next launch.
/// </summary>
public sealed class FrontEndHost : IDisposable
{
    public const string HostJson = """{"connectivity":{"probeUrl":""},"modules":[]}""";

    private static readonly Lazy<GameData> data = new(GameDataLoader.LoadBuiltIn);
    private readonly bool ownsFolder;

    public FrontEndHost(string? scene, string? dataDir = null, Action? beforeStart = null, string? probeUrl = null)
    {
        // Other tests load data of their own; these run on the shipped levels.
        GameData.Current = data.Value;
        TrackCatalog.Adopt(data.Value.Tracks);
        GameBoot.Register();
        FrontEndScenes.Register();
        TrackScenes.Register();
        if (!Scenes.IsRegistered(FixtureScene))
        {
            Scenes.Register(FixtureScene, _ => GameBoot.Boot());
        }
        ownsFolder = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("nitro-front-").FullName;
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, NetworkReachable = probeUrl is not null });
        var json = probeUrl is null ? HostJson : HostJson.Replace("\"probeUrl\":\"\"", $"\"probeUrl\":\"{probeUrl}\"", StringComparison.Ordinal);
        ResourceStore.Register("Sdk/CVXManager", new TextResource(json));
        beforeStart?.Invoke();
        Host.Start(scene);
        Host.RunFrames(1);
    }

    /// <summary>A scene of the boot object alone, which no other test builds a race in.</summary>
    public const string FixtureScene = "Test/FrontFixture";

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public FakeInputSource Input => Host.Input;

    public int Count(string fragment) => Host.LogLines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(double seconds) => Host.RunFor(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames = 2000) => Host.RunUntil(condition, maxFrames);

    /// <summary>One frame with the key down, then one with it up.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Host.RunFrames(1);
        Input.Release(key);
        Host.RunFrames(1);
    }

    public static void Click(SceneObject target) => UiEvents.Execute(target, UiEventKind.PointerClick, new PointerEvent());

    /// <summary>An object by "Root/child/…" path, inactive ones included.</summary>
    public static SceneObject Find(string path)
    {
        var cut = path.IndexOf('/', StringComparison.Ordinal);
        var root = SceneObject.Find(cut < 0 ? path : path[..cut]) ?? throw new InvalidOperationException($"No \"{path}\".");
        return cut < 0 ? root : root.Transform.Find(path[(cut + 1)..])?.SceneObject ?? throw new InvalidOperationException($"No \"{path}\".");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
