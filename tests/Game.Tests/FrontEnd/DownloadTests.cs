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
        game.Host.RunUntil(() => InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        var handle = new FakeGroupHandle("Track12");
        var loading = Loading();
        loading.LoadLevel("Track4", GameUi.GameScr.GameStartScr);
        var seen = new List<float>();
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
            if (loading.IsAlive())
            {
                seen.Add(loading._progress);
            }
        }
        Assert.Equal("Track4", Scenes.Active.Name);
        Assert.Equal(1, handle.Downloads);
        Assert.Equal(60f, seen[9], 3);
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
        Assert.Equal(GameLoading.DownloadFailedText, loading.noInternetMessage!.Value);
        Assert.False(loading.IsLoading);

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
        var handle = new FakeGroupHandle("Track12", ContentGroupHandle.State.Downloading);
        var loading = Loading();
        loading.LoadLevel("Track1", GameUi.GameScr.GameStartScr);
        game.Frames(2);
        probe.Dispose();
        game.Host.RunUntil(() => !InternetConnectivity.IsConnected, 100_000, TimeSpan.FromSeconds(10));
        loading._loadingTimer = 0f;
        game.Seconds(19);
        Assert.False(loading.IsNoInternetShown);
        Assert.Equal(0, handle.Downloads);
        game.Seconds(2);
        Assert.True(loading.IsNoInternetShown);

        loading.noInternetPanel!.Get<NOINTERNETPANEL>()!.HomeButton();
        game.RunUntil(() => Scenes.Active.Name == MenuScene.Name && GameUi.Scr == GameUi.GameScr.MenuScr && SceneObject.FindFirst<GameUi>() is { } ui && ui.Transform.GetChild(9).SceneObject.Get<GameLoading>() != loading, 2000);
    }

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

    private static GameLoading Loading() => GameUi.instance!.Transform.GetChild(9).SceneObject.Get<GameLoading>()!;
}
