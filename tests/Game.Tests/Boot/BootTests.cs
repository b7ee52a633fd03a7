/*
 * Checks what starting the game leaves behind: one instance of each manager, the frame cap and
 * sleep setting, the memory warnings and the log filter. The tests either load the boot scene
 * through GameHost or start a bare host and instantiate a single template. They then run frames so
 * that loading, destruction and logging can take effect before the assertions look at the static
 * instances, the scene objects or the captured log lines.
 */
using NitroRacer.Engine;
using NitroRacer.Sdk;

namespace NitroRacer.Game.Tests;

public sealed class BootTests
{
    [Fact]
    public void A_second_boot_object_is_removed_and_every_manager_stays_single()
    {
        using var game = new GameHost(GameHost.BootScene);
        var boot = GameManager.Instance;
        // Kept from the first boot so that the comparison after the reload proves identity, not
        // just that some instance exists.
        var managers = (LevelManager.Instance, AssetManager.Instance, AudioManager.Instance);
        Assert.NotNull(boot);
        Assert.Equal(40, LevelManager.Instance!.levels.Length);
        Assert.Equal(18, AssetManager.Instance!.carsAsset.Count);
        Assert.NotNull(InputManager.Instance);
        Assert.NotNull(ResourceStore.Get<TextResource>(LevelDifficulty.ResourceName));

        // Loading the scene again brings in a second boot object. The three frames give it time to
        // load and to be removed.
        Scenes.Load(GameHost.BootScene);
        game.Host.RunFrames(3);

        Assert.Same(boot, GameManager.Instance);
        Assert.Equal(managers, (LevelManager.Instance, AssetManager.Instance, AudioManager.Instance));
        Assert.Single(GameHost.FindAll<GameManager>());
        Assert.Single(GameHost.FindAll<LevelManager>());
        Assert.Single(GameHost.FindAll<AssetManager>());
        Assert.Single(GameHost.FindAll<AudioManager>());
        Assert.Single(GameHost.FindAll<InputManager>());
    }

    [Fact]
    public void A_duplicate_manager_destroys_itself_and_leaves_the_instance()
    {
        using var game = new GameHost();
        var template = ResourceStore.Get<Template>(AssetManager.TemplateName)!;
        var first = template.Instantiate().Get<AssetManager>();
        // The second copy finds Instance already taken, so after one frame it is gone while the
        // first lives on.
        var second = template.Instantiate();
        game.Host.RunFrames(1);

        Assert.Same(first, AssetManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first!.SceneObject.IsPersistent);

        // Destroying the holder must clear Instance, or later code would go on using a dead
        // manager.
        first.SceneObject.Destroy();
        game.Host.RunFrames(1);
        Assert.Null(AssetManager.Instance);
    }

    [Fact]
    public void The_boot_object_caps_the_frame_rate_keeps_the_screen_awake_and_logs_memory_warnings()
    {
        using var game = new GameHost(GameHost.BootScene);
        game.Host.RaiseLowMemory();
        game.Host.RaiseMemoryUsage(MemoryUsage.Critical);
        game.Host.RunFrames(1);

        Assert.Equal((60, Screen.NeverSleep), (App.FrameRateCap, Screen.SleepTimeout));
        Assert.Single(game.Lines("<<MAYDAY>> Low Memory Detected!"));
        Assert.Single(game.Lines("<<MAYDAY>> Memory Usage Changed: Critical"));
    }

    /// <summary>
    /// Each row gives the channel's tag, whether an error is logged instead of information, and
    /// whether the line is expected in the log.
    /// </summary>
    public static TheoryData<string, bool, bool> MaskCases() => new()
    {
        { "Ads", false, true },
        { "CVX", false, true },
        { "Gameplay", false, false },
        { "Analytics", false, false },
        { "RemoteContent", false, false },
        { "Gameplay", true, true },
        { "Analytics", true, true },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void The_log_mask_set_before_the_splash_passes_only_ads_and_cvx_information_and_every_error(string channel, bool error, bool written)
    {
        using var game = new GameHost();
        // Single throws when no channel or more than one carries the tag, so a mistyped row fails
        // instead of passing unnoticed.
        var log = new[] { CVLog.Ads, CVLog.CVX, CVLog.GamePlay, CVLog.Analytics, CVLog.RemoteContent }.Single(c => c.tag == channel);
        var text = $"mask probe {channel} {error}";

        if (error)
        {
            log.LogError(text);
        }
        else
        {
            log.Log(text);
        }

        Assert.Equal(68, CVLog.ContextMask);
        Assert.Equal(written, game.Lines(text).Any());
    }
}
