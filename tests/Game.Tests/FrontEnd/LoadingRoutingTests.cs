/*
 * Checks where the game goes from its loading scene: to the consent panel, the tutorial race or
 * the menu. The route depends on the stored consent and unlocked level, which are seeded before
 * the host starts or carried over in a data folder. The consent panel appears inside the loading
 * scene, while the other two routes change the active scene.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class LoadingRoutingTests
{
    /// <summary>
    /// Consent is decided first, so an unlocked level of 5 still stops at the panel. After that an
    /// unlocked level of 0 or below leads to the tutorial race, and 1 or more to the menu. The
    /// stored level does not affect the route: 12 with nothing unlocked still gives Track10.
    /// </summary>
    public static TheoryData<int, int, int, string> Routes() => new()
    {
        // consent, unlocked level, stored level → where the first scene goes
        { 0, 0, 0, "consent" },
        { 0, 5, 3, "consent" },
        { 1, 0, 12, "Track10" },
        { 1, -3, 0, "Track10" },
        { 1, 1, 0, "Ui" },
        { 1, 12, 7, "Ui" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_first_scene_asks_for_consent_starts_the_tutorial_race_or_opens_the_menu(int consent, int unlocked, int stored, string expected)
    {
        using var game = new FrontEndHost(GameLoadScene.Name, beforeStart: () =>
        {
            PlayerData.PrivacyPolicy = consent;
            PlayerData.UnlockedLevel = unlocked;
            PlayerData.CurrentLevel = stored;
            // A value other than 0, so the tutorial route must be seen to reset it.
            PlayerData.CurrentTutorial = 5;
        });
        // Waits for either outcome, because the consent route never leaves the loading scene and
        // waiting for a scene change alone would not end there.
        game.RunUntil(() => Scenes.Active.Name != GameLoadScene.Name || SceneObject.FindFirst<PrivacyPolicy>() is { SceneObject.IsActiveInHierarchy: true }, 600);
        game.Frames(5);

        var shown = Scenes.Active.Name == GameLoadScene.Name ? "consent" : Scenes.Active.Name;
        Assert.Equal(expected, shown);
        if (expected == "Track10")
        {
            // The tutorial race is level 0, so its win opens level 1 rather than repeating the tutorial.
            Assert.Equal((0, 0, TrackTable.IceK), (PlayerData.CurrentTutorial, PlayerData.CurrentLevel, GameShop.mTrackName));
        }
        if (expected == "Ui")
        {
            Assert.Equal(GameUi.GameScr.MenuScr, GameUi.Scr);
        }
        if (expected == "consent")
        {
            // The clock stands still while the question is open; accepting sets it back to 1, as
            // the next test checks.
            Assert.Equal(0f, Clock.TimeScale);
            Assert.Equal("Accept", UiEventSystem.SelectedObject?.Name);
        }
    }

    [Fact]
    public void Accepting_twice_gives_one_load_and_a_new_host_on_the_same_folder_skips_the_consent()
    {
        // Both hosts use this folder. The first is disposed at the end of its block, so the second
        // can only learn of the consent from what was saved on disk.
        var folder = Directory.CreateTempSubdirectory("nitro-front-").FullName;
        using (var first = new FrontEndHost(GameLoadScene.Name, dataDir: folder))
        {
            first.RunUntil(() => SceneObject.FindFirst<PrivacyPolicy>() is { SceneObject.IsActiveInHierarchy: true }, 600);
            var accept = FrontEndHost.Find("GameLoadCanvas/PrivacyPolicy/Panel/Accept");
            FrontEndHost.Click(accept);
            FrontEndHost.Click(accept);
            first.RunUntil(() => Scenes.Active.Name == "Track10", 600);

            Assert.Equal(1, first.Count("Load Content Scene Track10"));
            Assert.Equal(1, PlayerData.PrivacyPolicy);
            Assert.Equal(1f, Clock.TimeScale);
            // Consent reaches the disk before the race loads.
            Assert.Contains("\"PrivacyPolicy\"", File.ReadAllText(Path.Combine(folder, "data", "preferences.json")), StringComparison.Ordinal);
        }
        using var second = new FrontEndHost(GameLoadScene.Name, dataDir: folder);
        second.RunUntil(() => Scenes.Active.Name == "Track10", 600);
        Assert.Equal("Track10", Scenes.Active.Name);
        Directory.Delete(folder, recursive: true);
    }
}
