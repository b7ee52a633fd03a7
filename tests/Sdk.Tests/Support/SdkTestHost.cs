using NitroRacer.Engine;

namespace NitroRacer.Sdk.Tests;

/// <summary>A headless host over a data folder that outlives it, so a second one is the next launch.</summary>
internal sealed class SdkTestHost : IDisposable
{
    private readonly bool ownsFolder;

    public SdkTestHost(string? dataDir = null, string? hostJson = null, IReadOnlyDictionary<string, string>? assets = null, bool networkReachable = false, int screenWidth = 1280, int screenHeight = 720)
    {
        ownsFolder = dataDir is null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("nitro-sdk-").FullName;
        Host = new HeadlessHost(new HostOptions { DataDir = DataDir, NetworkReachable = networkReachable, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        if (hostJson is not null)
        {
            ResourceStore.Register("Sdk/CVXManager", new TextResource(hostJson));
        }
        foreach (var (name, json) in assets ?? new Dictionary<string, string>())
        {
            ResourceStore.Register("Sdk/" + name, new TextResource(json));
        }
    }

    public string DataDir { get; }

    public HeadlessHost Host { get; }

    public IReadOnlyList<string> Lines => Host.LogLines;

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Frames(int count) => Host.RunFrames(count);

    public int RunUntil(Func<bool> condition, int maxFrames = 100) => Host.RunUntil(condition, maxFrames);

    /// <summary>Frames until work on other threads (web, files) has made the condition true; the cap only stops a hang.</summary>
    public int Pump(Func<bool> condition) => Host.RunUntil(condition, int.MaxValue, TimeSpan.FromSeconds(20));

    public T Finish<T>(Task<T> task)
    {
        Pump(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the work on a thread of its own and waits for it; returns what it threw.</summary>
    public static Exception? OnWorker(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() => failure = Record.Exception(work));
        thread.Start();
        thread.Join();
        return failure;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder)
        {
            DeleteFolder(DataDir);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
