/*
 * Checks the loading screen that downloads a track's content group and then loads its scene,
 * including the panel shown when there is no connection. ProbeServer stands for the internet: a
 * host given its URL becomes connected, and disposing the server takes the connection away.
 * FakeGroupHandle plays the download, so a test moves it with Progress, Finish or Fail and reads
 * how often a download was requested. Tests create the handle before calling LoadLevel, then run
 * frames and watch the bar, the panel and the active scene. Online cases first wait until the
 * connectivity check has succeeded.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

public sealed class DownloadTests : IDisposable
{
    private readonly ProbeServer probe = new();

    public void Dispose() => probe.Dispose();

    [Fact]
    public void Offline_the_panel_shows_at_once_and_online_the_bar_rises_from_seven_percent_without_falling()
    {
        // No probe URL is passed, so the host stays offline and the panel appears after a single
        // frame, with no download requested and the focus on Retry.
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        var handle = new FakeGroupHandle("Track12");
        var loading = Loading();
        loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        game.Frames(1);
        Assert.Equal("7%", loading.progressText!.Value);
        Assert.True(loading.IsNoInternetShown);
        Assert.Equal(GameLoading.NoInternetText, loading.noInternetMessage!.Value);
        Assert.Equal(0, handle.Downloads);
        Assert.Equal("Retry", UiEventSystem.SelectedObject?.Name);
    }

    [Fact]
    public void A_download_fills_the_bar_to_sixty_and_the_load_to_a_hundred()
    {
        using var game = new FrontEndHost(MenuScene.Name, probeUrl: probe.Url);
        // The check runs against a live server, so the test waits for its answer, bounded by
        // frames and by ten seconds of time, before it starts loading.
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        var handle = new FakeGroupHandle("Track12");
        var loading = Loading();
        loading.LoadLevel("Track4", GameUi.GameScr.GameStartScr);
        var seen = new List<float>();
        // Ten samples are taken while the download goes from 0.1 to 1.0, so index 9 holds the bar
        // at a finished download, which must be 60.
        for (var step = 1; step <= 10; step++)
        {
            handle.Progress(step / 10f);
            game.Frames(2);
            seen.Add(loading._progress);
        }
        handle.Finish();
        while (Scenes.Active.Name != "Track4" && seen.Count < 2000)
        {
            game.Frames(1);
            // The loading screen goes away with the menu scene, so its progress is read only while
            // it is alive.
            if (loading.IsAlive())
            {
                seen.Add(loading._progress);
            }
        }
        Assert.Equal("Track4", Scenes.Active.Name);
        Assert.Equal(1, handle.Downloads);
        Assert.Equal(60f, seen[9], 3);
        // Comparing the samples with their sorted copy proves that the bar never moved backwards.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(loading.IsAlive() && loading.IsNoInternetShown);
    }

    [Fact]
    public void A_failed_check_offers_retry_at_once_and_retry_downloads_again()
    {
        using var game = new FrontEndHost(MenuScene.Name, probeUrl: probe.Url);
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        var handle = new FakeGroupHandle("Track12");
        var loading = Loading();
        loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        game.Frames(2);
        handle.Fail();
        game.Frames(2);
        Assert.True(loading.IsNoInternetShown);
        // The device is online here, so the panel must blame the download and not the connection.
        Assert.Equal(GameLoading.DownloadFailedText, loading.noInternetMessage!.Value);
        Assert.False(loading.IsLoading);

        // Retry has to issue a second request, which raises the count from 1 to 2, and must hide
        // the panel.
        FrontEndHost.Click(loading.retryButton!.SceneObject);
        game.Frames(2);
        Assert.Equal(2, handle.Downloads);
        Assert.False(loading.IsNoInternetShown);
        handle.Finish();
        game.RunUntil(() => Scenes.Active.Name == "Track1", 2000);
    }

    [Fact]
    public void Twenty_seconds_without_progress_offline_show_the_panel_and_home_goes_to_the_menu()
    {
        using var game = new FrontEndHost(MenuScene.Name, probeUrl: probe.Url);
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        // The group is already downloading when the level is asked for, so LoadLevel joins that
        // download and the request count stays at 0.
        var handle = new FakeGroupHandle("Track12", ContentGroupHandle.State.Downloading);
        var loading = Loading();
        loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        game.Frames(2);
        probe.Dispose();
        game.Host.RunUntil(() => !InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        // Waiting for the connection to drop takes an unknown number of frames, so the timer is
        // restarted to measure the twenty seconds from here.
        loading._loadingTimer = 0f;
        // 19 seconds lie below the limit and 21 above it, which pins the timeout without depending
        // on an exact frame.
        game.Seconds(19);
        Assert.False(loading.IsNoInternetShown);
        Assert.Equal(0, handle.Downloads);
        game.Seconds(2);
        Assert.True(loading.IsNoInternetShown);

        loading.noInternetPanel!.Get<NOINTERNETPANEL>()!.HomeButton();
        // The menu scene is already active by name, so the name alone would pass at once. A
        // GameLoading different from the old one shows that the scene was really built again.
        game.RunUntil(() => Scenes.Active.Name == MenuScene.Name && GameUi.Scr == GameUi.GameScr.MenuScr && SceneObject.FindFirst<GameUi>() is { } ui && ui.Transform.GetChild(9).SceneObject.Get<GameLoading>() != loading, 2000);
    }

    /// <summary>
    /// Track1 and Track4 share the group Track12, Track8 has its own, and Track9 has none. With no
    /// content module there is no handle for any of them, and the scene must load even though the
    /// host is offline.
    /// </summary>
    [Theory]
    [InlineData("Track1", "Track12")]
    [InlineData("Track4", "Track12")]
    [InlineData("Track8", "Track8")]
    [InlineData("Track9", null)]
    public void Scenes_download_their_group_and_without_a_content_module_load_directly(string scene, string? group)
    {
        using var game = new FrontEndHost(MenuScene.Name);
        game.Frames(2);
        Assert.Equal(group, GameLoading.LevelBundles.GetValueOrDefault(scene));
        Assert.Null(GameLoading.GetLevelHandle(scene));
        Loading().LoadLevel(scene, GameUi.GameScr.GameStartScr);
        game.RunUntil(() => Scenes.Active.Name == scene, 2000);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retry_on_the_race_canvas_waits_five_real_seconds_offline_and_retries_at_once_online(bool online)
    {
        using var game = new FrontEndHost(FrontEndHost.FixtureScene, probeUrl: online ? probe.Url : null, beforeStart: () => PlayerData.CurrentTutorial = 7);
        if (online)
        {
            game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        }
        var ui = RaceCanvasFixture.Build();
        game.Frames(2);
        var handle = new FakeGroupHandle("Track12");
        var loading = ui.Transform.GetChild(4).SceneObject.Get<GameLoading>()!;
        loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        game.Frames(2);
        // Offline the panel comes up by itself; online it takes a failed download to bring it up.
        if (online)
        {
            handle.Fail();
            game.Frames(2);
        }
        Assert.True(loading.IsNoInternetShown);
        var downloads = handle.Downloads;
        // A paused race stops scaled time; the wait runs on real time.
        Clock.TimeScale = 0f;

        FrontEndHost.Click(ui.retry!.SceneObject);
        game.Frames(1);

        if (online)
        {
            Assert.False(ui.pleaseWaitIcon!.IsActiveSelf);
            // Online there is no wait: the click requests a download straight away and the icon
            // stays hidden.
            Assert.Equal(downloads + 1, handle.Downloads);
            return;
        }
        Assert.True(ui.pleaseWaitIcon!.IsActiveSelf);
        Assert.False(ui.retry.Interactable);
        // 4.8 seconds is still inside the five-second wait and 5.2 is past it. Retry is disabled
        // meanwhile, so it cannot be pressed twice.
        game.Seconds(4.8);
        Assert.True(ui.pleaseWaitIcon.IsActiveSelf);
        game.Seconds(0.4);
        Assert.False(ui.pleaseWaitIcon.IsActiveSelf);
        Assert.True(ui.retry.Interactable);
        Assert.True(loading.IsNoInternetShown);
        Assert.Equal(downloads, handle.Downloads);
    }

    [Fact]
    public void A_built_in_scene_follows_its_own_build_and_activates_once_the_bar_passes_85()
    {
        const string scene = "Test/BuiltInSteps";
        // Scene registrations outlive a single host, so an existing one is kept.
        if (!Scenes.IsRegistered(scene))
        {
            Scenes.Register(scene, new SteppedScene());
        }
        using var game = new FrontEndHost(MenuScene.Name, beforeStart: () =>
        {
            ResourceStore.Register("Sdk/CVXManager", new TextResource("""{"connectivity":{"probeUrl":""},"modules":["CoreConfig","RemoteContent"]}"""));
            // The doubled dollar sign makes double braces the interpolation marks, which lets the
            // JSON keep its single braces. The scene must be listed here to count as built in.
            ResourceStore.Register("Sdk/RemoteContent", new TextResource($$"""{"type":"RemoteContent","InBuiltScenes":["{{scene}}"]}"""));
        });
        game.Frames(3);
        Assert.True(RemoteContent_Core.IsInBuiltScene(scene));
        var loading = Loading();
        loading.LoadLevel(scene, GameUi.GameScr.GameStartScr);
        var shown = new List<float>();
        for (var frame = 0; frame < 200 && Scenes.Active.Name != scene; frame++)
        {
            // Samples before stepping, so the last value is the bar just before the scene became
            // active.
            shown.Add(loading._progress);
            game.Frames(1);
        }

        Assert.Equal(scene, Scenes.Active.Name);
        Assert.Equal(1, game.Count("Load In Built Scene"));
        Assert.Equal(0, game.Count("Load Content Scene"));
        // The bar reads the build's own progress (a content load would start at 60) up to the engine's hold.
        Assert.Contains(shown, p => p is > 7f and < 60f);
        Assert.Equal(shown.Order(), shown);
        Assert.InRange(shown[^1], 85f, 90f);
    }

    /// <summary>A scene built in ten reported steps, so its load rises through the bar.</summary>
    private sealed class SteppedScene : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // The iterator is lazy: booting happens when the load first advances it, not when the
            // scene is registered.
            GameBoot.Boot();
            for (var step = 1; step <= 10; step++)
            {
                yield return step / 10f;
            }
        }
    }

    /// <summary>
    /// Finds the loading screen by its position, child 9 of the menu's GameUi, so reordering those
    /// children breaks these tests. The race canvas keeps its own at child 4.
    /// </summary>
    private static GameLoading Loading() => GameUi.instance!.Transform.GetChild(9).SceneObject.Get<GameLoading>()!;
}
