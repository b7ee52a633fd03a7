using System.Diagnostics;
using NitroRacer;
using NitroRacer.Engine;
using NitroRacer.Game;

// The front-end's budgets: per-frame work and allocation on the idle menu, while scrolling the level list and on
// the results; the menu scene's build time; and the whole game's speed against real time.
// "--only build|menu|levels|results|game" runs one case, "--frames N" measures N frames (for a profiler's run).
const int WarmUp = 120;
const double FrameBudgetMs = 0.3;
const double BuildBudgetMs = 300;
const double SpeedGoal = 50;
const string BootScene = "Bench/Boot";

string? only = null;
var measured = 300;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--only" when args[i + 1] is "build" or "menu" or "levels" or "results" or "game":
            only = args[i + 1];
            break;
        case "--frames" when int.TryParse(args[i + 1], out var n) && n > 0:
            measured = n;
            break;
        default:
            Console.Error.WriteLine("usage: FrontEnd [--only build|menu|levels|results|game] [--frames N]");
            return 2;
    }
}

var failures = 0;
var data = Directory.CreateTempSubdirectory("nitro-frontend-bench-").FullName;
try
{
    GameDataLoader.LoadBuiltIn();
    GameBoot.Register();
    FrontEndScenes.Register();
    TrackScenes.Register();
    Scenes.Register(BootScene, _ => GameBoot.Boot());
    if (only is not "game")
    {
        using var host = new HeadlessHost(new HostOptions { DataDir = Path.Combine(data, "screens") });
        ResourceStore.Register("Sdk/CVXManager", new TextResource("""{"connectivity":{"probeUrl":""},"modules":[]}"""));
        PlayerData.CurrentTutorial = 7;
        // The game boots on its loading screen, which makes the persistent boot objects, their music and the
        // loading panel's pictures; the menu's build is timed after it, as a launch reaches the menu.
        host.Start(GameLoadScene.Name);
        host.RunFrames(2);
        var build = Stopwatch.StartNew();
        Scenes.Load(MenuScene.Name);
        host.RunFrames(1);
        build.Stop();
        // A second build shows the cost of the scene itself, without the first build's code warm-up.
        var again = Stopwatch.StartNew();
        Scenes.Load(MenuScene.Name);
        host.RunFrames(1);
        again.Stop();
        var cards = SceneObject.FindFirst<GameShop>(true)?.carDataList.Count ?? 0;
        var tiles = SceneObject.FindFirst<LevelSelection>(true)?.levelButtons.Count ?? 0;
        Console.WriteLine($"\"Ui\" build: first {build.Elapsed.TotalMilliseconds:0.0} ms, again {again.Elapsed.TotalMilliseconds:0.0} ms, with {cards} showcase cars and {tiles} tiles (budget {BuildBudgetMs} ms)");
        failures += build.Elapsed.TotalMilliseconds > BuildBudgetMs ? 1 : 0;

        if (only is null or "menu")
        {
            failures += Measure(host, "idle menu", () => { });
        }
        if (only is null or "levels")
        {
            GameUi.instance!.OnClick("Next");
            host.RunFrames(30);
            var scroll = SceneObject.FindFirst<ScrollView>()!;
            var frame = 0;
            failures += Measure(host, $"level list scrolling ({tiles} tiles)", () => scroll.NormalizedPosition = 0.5f + 0.5f * MathF.Sin(frame++ * 0.05f));
        }
        if (only is null or "results")
        {
            ShowResults(host);
            failures += Measure(host, "results", () => { });
        }
    }
    if (only is null or "game")
    {
        failures += WholeGame(Path.Combine(data, "game"));
    }
}
finally
{
    Directory.Delete(data, recursive: true);
}
return failures == 0 ? 0 : 1;

// A race canvas with its panels in a boot-only scene, filled as a second place on level 0 would fill it, and
// left until its cards and count-up have finished.
void ShowResults(HeadlessHost host)
{
    PlayerData.CurrentLevel = 0;
    PlayerData.UnlockedLevel = 0;
    Scenes.Load(BootScene);
    host.RunFrames(1);
    var canvas = Canvas.Create("RaceCanvas");
    var ui = canvas.SceneObject.Add<GameUi>();
    RectTransform.CreateObject("Hud", canvas.Transform);
    for (var slot = 1; slot <= 6; slot++)
    {
        if (slot == 3)
        {
            RectTransform.CreateObject("Tutorial", canvas.Transform);
            continue;
        }
        RacePanels.Build(canvas.SceneObject, slot);
    }
    host.RunFrames(2);
    var rows = Enumerable.Range(1, 6).Select(i => new GameOver.Standing { Name = i == 2 ? "You" : "Driver" + i, Car = "Car" + i, Time = "00 : 40 : 0" + i, IsPlayer = i == 2 }).ToList();
    ui.Transform.GetChild(2).SceneObject.Get<GameOver>()!.Set(2, rows);
    ui.OnClick("Comp Race");
    host.RunFor(8);
}

int Measure(HeadlessHost host, string name, Action each)
{
    for (var i = 0; i < WarmUp; i++)
    {
        each();
        host.RunFrames(1);
    }
    var times = new double[measured];
    var before = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < measured; i++)
    {
        // A timestamp, not a Stopwatch object: the measurement itself must not allocate.
        var start = Stopwatch.GetTimestamp();
        each();
        host.RunFrames(1);
        times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;
    Array.Sort(times);
    var median = times[measured / 2];
    Console.WriteLine($"{name}: whole frame median {median:0.000} ms, p95 {times[measured * 95 / 100]:0.000} ms, {bytes:0.0} B/frame (front-end budget {FrameBudgetMs} ms, 0 B)");
    return median <= FrameBudgetMs && bytes == 0 ? 0 : 1;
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
