using System.CommandLine;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using NitroRacer.Engine;
using NitroRacer.Engine.Desktop;
using NitroRacer.Game;

namespace NitroRacer;

/// <summary>The command line and the wiring of host and game; callable in-process by tests.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitRunFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitInvalidData = 3;

    /// <summary>Frames a headless track scene runs when no --after is given.</summary>
    public const int HeadlessTrackFrames = 60;

    public const string NoDisplayMessage =
        "No display found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless to play without a window.";

    public static int Run(string[] args, Func<string, string?> environment, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        UseInvariantCulture();

        var headless = new Option<bool>("--headless") { Description = "Run without a window, sound or GPU, as fast as possible." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep settings, progress, logs and downloads under DIR.", HelpName = "DIR" };
        var scene = new Option<string?>("--scene") { Description = "Start in the registered scene NAME.", HelpName = "NAME" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the frame shown when --after ends to FILE as PNG.", HelpName = "FILE" };
        var after = new Option<double?>("--after") { Description = "Quit after SECONDS of unscaled time from the start scene's first frame.", HelpName = "SECONDS" };
        var windowSize = new Option<string?>("--window-size") { Description = "Open the window at WxH pixels (default 1280x720).", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in borderless fullscreen." };
        var level = new Option<int?>("--level") { Description = "Race level N (0-39) straight away.", HelpName = "N" };
        var autopilot = new Option<bool>("--autopilot") { Description = "Let the computer drive the player's car." };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random generator (default 1 headless, the clock in a window).", HelpName = "S" };
        var races = new Option<int?>("--races") { Description = "With --headless --autopilot and no --level: play N races (1-1000, default 2) through the menus.", HelpName = "N" };
        var root = new RootCommand("Nitro Racer, an arcade racing game.") { headless, dataDir, scene, screenshot, after, windowSize, fullscreen, level, autopilot, seed, races };
        var exitCode = ExitOk;
        root.SetAction(parse =>
        {
            var options = new LaunchOptions(parse.GetValue(headless), parse.GetValue(dataDir))
            {
                Scene = parse.GetValue(scene),
                Screenshot = parse.GetValue(screenshot),
                After = parse.GetValue(after),
                WindowSize = parse.GetValue(windowSize),
                Fullscreen = parse.GetValue(fullscreen),
                Level = parse.GetValue(level),
                Autopilot = parse.GetValue(autopilot),
                Seed = parse.GetValue(seed),
                Races = parse.GetValue(races),
            };
            exitCode = Play(options, environment, stdout, stderr);
            return exitCode;
        });
        root.Subcommands.Add(ContentCommand(code => exitCode = code, stdout, stderr));

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors)
            {
                stderr.WriteLine(error.Message);
            }
            stderr.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        var code = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        return code == ExitOk ? exitCode : code;
    }

    private static int Play(LaunchOptions options, Func<string, string?> environment, TextWriter stdout, TextWriter stderr)
    {
        FrontEndScenes.Register();
        TrackScenes.Register();
        DeveloperScenes.RegisterAll();
        if (options.Scene is { } named && !Scenes.IsRegistered(named))
        {
            stderr.WriteLine($"unknown scene \"{named}\"; known: {string.Join(", ", Scenes.BuiltInNames)}");
            return ExitUsage;
        }
        if (options.After is { } seconds && !(seconds >= 0 && double.IsFinite(seconds)))
        {
            stderr.WriteLine("--after takes a number of seconds of zero or more.");
            return ExitUsage;
        }
        if (options.Headless && options.Screenshot is not null)
        {
            stderr.WriteLine("--screenshot needs a window; it cannot be used with --headless.");
            return ExitUsage;
        }
        var race = RaceStart.From(options.Level, options.Autopilot, options.Headless, options.Scene is not null, stderr, out var raceExit);
        if (raceExit != ExitOk)
        {
            return raceExit;
        }
        if (options.Races is { } count && (count < 1 || count > WholeGame.MaxRaces || !options.Headless || !options.Autopilot || options.Level is not null || options.Scene is not null))
        {
            stderr.WriteLine($"--races takes 1 to {WholeGame.MaxRaces} and goes with --headless --autopilot, without --level or --scene.");
            return ExitUsage;
        }
        var width = 1280;
        var height = 720;
        if (options.WindowSize is { } size && !TryParseSize(size, out width, out height))
        {
            stderr.WriteLine($"--window-size takes WxH, at least {DesktopHost.MinWidth}x{DesktopHost.MinHeight}, such as 1280x720; \"{size}\" is not one.");
            return ExitUsage;
        }
        if (!options.Headless && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            // Checked before any window call: opening a window without a display kills the process.
            stderr.WriteLine(NoDisplayMessage);
            return ExitRunFailure;
        }
        if (!options.Headless && DisplayProbe.Check(environment) is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return ExitRunFailure;
        }

        AppPaths paths;
        try
        {
            paths = AppPaths.FromEnvironment(environment, options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"The data folder cannot be used: {e.Message}");
            return ExitRunFailure;
        }

        App.Info = new AppInfo { Version = ProductVersion(), IsDevelopmentBuild = IsDebugBuild };
        try
        {
            GameDataLoader.LoadBuiltIn();
        }
        catch (GameDataException e)
        {
            foreach (var problem in e.Problems)
            {
                stderr.WriteLine(problem);
            }
            return ExitInvalidData;
        }
        GameBoot.Register();
        // The real flow starts at the loading scene, which routes to consent, the tutorial race or the menu.
        var firstScene = options.Scene ?? GameLoadScene.Name;
        if (TrackScenes.IsTrackScene(options.Scene))
        {
            TrackScenes.AfterWorld = TrackViewer.Attach;
        }
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit))
        {
            return options.Headless
                ? RunHeadless(paths, firstScene, options, race, stdout, stderr)
                : RunDesktop(paths, firstScene, options, race, width, height, stderr);
        }
    }

    private static int RunHeadless(AppPaths paths, string? firstScene, LaunchOptions options, RaceStart? race, TextWriter stdout, TextWriter stderr)
    {
        var after = options.After;
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(new HostOptions { Paths = paths, Seed = options.Seed ?? 1 });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Cannot start: {e.Message}");
            return ExitRunFailure;
        }
        using (host)
        {
            // Modules pick their analytics sinks up when they start; the host's reset has cleared older ones.
            Sdk.LocalAnalytics.Install();
            Log.Info($"{App.Info.ProductName} {App.Info.Version} starting headless; data in {paths.Data}; seed {options.Seed ?? 1}");
            if (race is not null)
            {
                return race.RunHeadless(host, stdout, stderr);
            }
            if (options.Autopilot && options.Scene is null)
            {
                return WholeGame.Run(host, options.Races ?? WholeGame.DefaultRaces, stdout, stderr);
            }
            if (!TrackScenes.IsTrackScene(firstScene))
            {
                RaceRig.Enable();
            }
            host.Start(firstScene);
            if (firstScene is null)
            {
                host.RunFrames(1);
                App.Quit();
            }
            var timer = new QuitTimer(firstScene, after);
            var track = TrackScenes.IsTrackScene(firstScene);
            var frames = 0;
            TrackWorld? world = null;
            while (!host.HasQuit)
            {
                host.RunFrames(1);
                timer.Advance();
                world ??= track ? SceneObject.FindFirst<TrackWorld>(includeInactive: true) : null;
                // A track viewed headless has nothing to wait for: it stops after a second of frames unless told otherwise.
                if (track && after is null && ++frames >= HeadlessTrackFrames)
                {
                    App.Quit();
                }
            }
            if (world is not null)
            {
                stdout.WriteLine(world.Summary());
            }
        }
        return ExitOk;
    }

    private static int RunDesktop(AppPaths paths, string? firstScene, LaunchOptions options, RaceStart? race, int width, int height, TextWriter stderr)
    {
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopOptions
            {
                Host = new HostOptions { Paths = paths, ScreenWidth = width, ScreenHeight = height },
                WindowWidth = width,
                WindowHeight = height,
                Fullscreen = options.Fullscreen,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"Cannot start: {e.Message}");
            return ExitRunFailure;
        }
        using (host)
        {
            // Modules pick their analytics sinks up when they start; the host's reset has cleared older ones.
            Sdk.LocalAnalytics.Install();
            host.IgnoreFocus = options.Screenshot is not null;
            var seed = options.Seed ?? unchecked((int)DateTime.UtcNow.Ticks);
            GameRandom.Seed(seed);
            Log.Info($"Seed {seed}");
            if (race is null && !TrackScenes.IsTrackScene(firstScene))
            {
                RaceRig.Enable();
            }
            var start = race?.Prepare() ?? firstScene;
            host.Start(start);
            var timer = new QuitTimer(start, options.After);
            var shotRequested = false;
            while (host.RunFrame())
            {
                if (shotRequested)
                {
                    App.Quit();
                    continue;
                }
                race?.AfterFrame();
                timer.Advance();
                if (timer.Due && options.Screenshot is { } path)
                {
                    // The timer quits at the end of the next frame; that frame is the one captured.
                    host.Presenter.ScreenshotPath = path;
                    shotRequested = true;
                    host.RunFrame();
                    App.Quit();
                }
            }
            if (options.Screenshot is not null && !host.Presenter.ScreenshotTaken)
            {
                stderr.WriteLine(host.Presenter.ScreenshotError ?? $"Cannot write the screenshot {options.Screenshot}: the game ended first.");
                return ExitRunFailure;
            }
        }
        return ExitOk;
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= DesktopHost.MinWidth && height >= DesktopHost.MinHeight && width <= 16384 && height <= 16384;
    }

    /// <summary>"content build" packs groups into archives and a catalogue; "content check" verifies a published one.</summary>
    private static Command ContentCommand(Action<int> setExit, TextWriter stdout, TextWriter stderr)
    {
        var from = new Option<string>("--from") { Description = "Folder with one subfolder per content group.", HelpName = "DIR", Required = true };
        var buildPath = new Option<string>("--build-path") { Description = "Where the build goes (default RemoteData).", HelpName = "P", DefaultValueFactory = _ => ContentDefaults.BuildPath };
        var loadPath = new Option<string>("--load-path") { Description = "Where the content is published.", HelpName = "U", DefaultValueFactory = _ => ContentDefaults.LoadPath };
        var build = new Command("build", "Pack content groups into archives, a catalogue and its hash.") { from, buildPath, loadPath };
        build.SetAction(parse =>
        {
            var code = RunContentTool(stdout, stderr, () =>
            {
                var location = Sdk.RemoteContent.GameDataLocation;
                var load = parse.GetValue(loadPath) ?? string.Empty;
                var prefix = load.Length == 0 ? null : load + "/" + App.Info.Identifier + location;
                var catalog = ContentBuilder.Build(parse.GetValue(from)!, parse.GetValue(buildPath) + location, prefix);
                stdout.WriteLine("Built " + catalog);
                return ExitOk;
            });
            setExit(code);
            return code;
        });
        var checkBuild = new Option<string>("--build-path") { Description = "Where the build is (default RemoteData).", HelpName = "P", DefaultValueFactory = _ => ContentDefaults.BuildPath };
        var checkLoad = new Option<string>("--load-path") { Description = "Where the content is published.", HelpName = "U", DefaultValueFactory = _ => ContentDefaults.LoadPath };
        var check = new Command("check", "Check that the published catalogue matches the build and its archives can be reached.") { checkBuild, checkLoad };
        check.SetAction(parse =>
        {
            var code = RunContentTool(stdout, stderr, () =>
            {
                var catalog = new Sdk.RemoteCatalog(ContentCatalog.FileName, parse.GetValue(checkBuild), parse.GetValue(checkLoad));
                return catalog.VerifyBundlesAsync().GetAwaiter().GetResult() ? ExitOk : ExitInvalidData;
            });
            setExit(code);
            return code;
        });
        return new Command("content", "Build or check downloadable content.") { build, check };
    }

    /// <summary>Runs a tool with its log on the console; an exception ends it with one line and exit code 1.</summary>
    private static int RunContentTool(TextWriter stdout, TextWriter stderr, Func<int> tool)
    {
        App.Info = new AppInfo { Version = ProductVersion(), IsDevelopmentBuild = IsDebugBuild };
        var previous = Log.Logger.Handler;
        Log.Logger.Handler = new ConsoleLogHandler(stdout, stderr);
        try
        {
            return tool();
        }
        catch (Exception e)
        {
            stderr.WriteLine("content: " + e.Message);
            return ExitRunFailure;
        }
        finally
        {
            Log.Logger.Handler = previous;
        }
    }

    private static void RequestQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        App.Quit();
    }

    private static void UseInvariantCulture()
    {
        // Numbers in data, logs and server replies are read and written the same on every machine;
        // the UI culture stays, for the player's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    private static string ProductVersion()
    {
        var assembly = typeof(Launcher).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "1.0.0";
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private sealed record LaunchOptions(bool Headless, string? DataDir)
    {
        public string? Scene { get; init; }

        public string? Screenshot { get; init; }

        public double? After { get; init; }

        public string? WindowSize { get; init; }

        public bool Fullscreen { get; init; }

        public int? Level { get; init; }

        public bool Autopilot { get; init; }

        public int? Seed { get; init; }

        public int? Races { get; init; }
    }
}
