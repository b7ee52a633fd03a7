using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>A headless host with the game's hooks and resources registered and the built-in data loaded.</summary>
public sealed class GameHost : IDisposable
{
    public const string BootScene = "Test/Boot";

    private static readonly Lazy<GameData> data = new(GameDataLoader.LoadBuiltIn);

    public GameHost(string? scene = null)
    {
        _ = data.Value;
        GameBoot.Register();
        if (!Scenes.IsRegistered(BootScene))
        {
            Scenes.Register(BootScene, _ => GameBoot.Boot());
        }
        Host = new HeadlessHost();
        Host.Start(scene);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Lines(string fragment) => Host.LogLines.Where(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();

    /// <summary>A mono clip of <paramref name="seconds"/> of a quiet square wave.</summary>
    public static AudioClip Clip(string name, float seconds = 1f) =>
        AudioClip.FromSamples(name, Enumerable.Range(0, (int)(seconds * 8000)).Select(i => i / 20 % 2 == 0 ? 0.1f : -0.1f).ToArray(), 1, 8000);

    public static List<T> FindAll<T>()
        where T : class
    {
        var found = new List<T>();
        SceneObject.FindAll(true, found);
        return found;
    }
}
