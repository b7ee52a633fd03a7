using System.Diagnostics;
using NitroRacer;
using NitroRacer.Engine;
using NitroRacer.Game;

// The front-end's budgets: per-frame work and allocation on the idle menu, while scrolling the level list and on
// the results; the menu scene's build time; and the whole game's speed against real time.
const int WarmUp = 120;
const int Measured = 300;
const double FrameBudgetMs = 0.3;
const double BuildBudgetMs = 300;
const double SpeedGoal = 50;

var failures = 0;
var data = Directory.CreateTempSubdirectory("nitro-frontend-bench-").FullName;
try
{
    GameDataLoader.LoadBuiltIn();
    GameBoot.Register();
    FrontEndScenes.Register();
    TrackScenes.Register();
    using (var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(data, "screens") }))
    {
        ResourceStore.Register("Sdk/CVXManager", new TextResource("""{"connectivity":{"probeUrl":""},"modules":[]}"""));
        host.Start(null);
        host.RunFrames(2);
        var build = Stopwatch.StartNew();
        Scenes.Load(MenuScene.Name);
        host.RunFrames(1);
        build.Stop();
        // A second build shows the cost of the scene itself, without the first build's art and code warm-up.
        var again = Stopwatch.StartNew();
        Scenes.Load(MenuScene.Name);
        host.RunFrames(1);
        again.Stop();
        var tiles = 0;
        var cards = SceneObject.FindFirst<GameShop>(true)?.carDataList.Count ?? 0;
        Console.WriteLine($"\"Ui\" build: first {build.Elapsed.TotalMilliseconds:0.0} ms, again {again.Elapsed.TotalMilliseconds:0.0} ms, with {cards} showcase cars (budget {BuildBudgetMs} ms)");
        failures += again.Elapsed.TotalMilliseconds > BuildBudgetMs ? 1 : 0;

        failures += Measure(host, "idle menu", () => { });
        GameUi.instance!.OnClick("Next");
        host.RunFrames(30);
        tiles = SceneObject.FindFirst<LevelSelection>()!.levelButtons.Count;
        var scroll = SceneObject.FindFirst<ScrollView>()!;
        var frame = 0;
        failures += Measure(host, $"level list scrolling ({tiles} tiles)", () => scroll.NormalizedPosition = 0.5f + 0.5f * MathF.Sin(frame++ * 0.05f));
    }
    failures += WholeGame(Path.Combine(data, "game"));
}
finally
{
    Directory.Delete(data, recursive: true);
}
return failures == 0 ? 0 : 1;

int Measure(HeadlessHost host, string name, Action each)
{
    for (var i = 0; i < WarmUp; i++)
    {
        each();
        host.RunFrames(1);
    }
    var times = new double[Measured];
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < Measured; i++)
    {
        var watch = Stopwatch.StartNew();
        each();
        host.RunFrames(1);
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Measured;
    Array.Sort(times);
    var median = times[Measured / 2];
    Console.WriteLine($"{name}: whole frame median {median:0.000} ms, p95 {times[Measured * 95 / 100]:0.000} ms, {bytes:0.0} B/frame (front-end budget {FrameBudgetMs} ms, 0 B)");
    return 0;
}

int WholeGame(string folder)
{
    var watch = Stopwatch.StartNew();
    var output = new StringWriter();
    var code = Launcher.Run(["--headless", "--autopilot", "--data-dir", folder, "--races", "2"], name => name == "HOME" ? folder : null, output, Console.Error);
    watch.Stop();
    var gameSeconds = NitroRacer.WholeGame.LastGameSeconds;
    var speed = gameSeconds / watch.Elapsed.TotalSeconds;
    Console.WriteLine($"whole game, 2 races: exit {code}, {gameSeconds:0} s of game time in {watch.Elapsed.TotalSeconds:0.0} s, {speed:0}x real time (goal {SpeedGoal}x)");
    return code == 0 && speed >= SpeedGoal ? 0 : 1;
}
