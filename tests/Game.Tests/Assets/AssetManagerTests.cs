/*
 * Tests how AssetManager loads car templates and the game UI, what it caches and what it logs on
 * failure. The constructor installs fake content packages, registers one built-in template and
 * creates a manager with a small car table. A test then starts a load routine as a frame task,
 * settles the fake's request with a template or null, and runs a frame so the routine can pick up
 * the result. ContentPackages.Current and ResourceStore are static, so tests running at once would
 * disturb each other's setup.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class AssetManagerTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly FakeContentPackages content = new();
    private readonly AssetManager assets;
    private readonly Template direct = new("Car/P207", _ => { });
    private readonly Template remote = new("Cars/Bmw", _ => { });

    public AssetManagerTests()
    {
        ContentPackages.Current = content;
        ResourceStore.Register("Car/P207", direct);
        // The table is assigned inside the build callback, so the manager has it before any test
        // starts a load.
        assets = new Template(AssetManager.TemplateName, root => root.Add<AssetManager>().carsAsset = Table()).Instantiate().Get<AssetManager>()!;
        game.Host.RunFrames(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each row serves a different path: P207 names the registered template, Bmw has to go through
    /// its content key, and Mustang carries the stats for the card test. Murcielago has no row, and
    /// the missing-entry test depends on that.
    /// </summary>
    private static CarAssetData Table()
    {
        var table = new CarAssetData
        {
            [Cars.P207] = new AssetData { assetName = Cars.P207, assetPrefab = "Car/P207", assetReferencePrefab = "Cars/P207" },
            // No built-in template: the content key is what loads it.
            [Cars.Bmw] = new AssetData { assetName = Cars.Bmw, assetPrefab = "Car/NotBuiltIn", assetReferencePrefab = "Cars/Bmw" },
            [Cars.Mustang] = new AssetData { assetName = Cars.Mustang, assetReferencePrefab = "Cars/Mustang", acceleration = 61f, maxSpeed = 250f, handling = 0.6f, boost = 0.7f, price = 90000 },
        };
        return table;
    }

    /// <summary>
    /// A routine that has nothing to wait for is already finished when this returns, so tests can
    /// check IsRunning without running a frame.
    /// </summary>
    private FrameTask Run(System.Collections.IEnumerator routine) => assets.StartTask(routine);

    [Fact]
    public void A_built_in_template_is_cached_in_the_same_frame_without_any_request_and_only_once()
    {
        Assert.False(Run(assets.LoadCars(Cars.P207)).IsRunning);
        Assert.False(Run(assets.LoadCars(Cars.P207)).IsRunning);

        Assert.Same(direct, assets.GetCar(Cars.P207));
        Assert.Empty(content.Requests);
    }

    [Fact]
    public void A_content_key_template_is_cached_on_the_frame_its_load_succeeds()
    {
        var task = Run(assets.LoadCars(Cars.Bmw));
        // Several frames pass with the request unanswered to show that the load keeps waiting and
        // caches nothing in the meantime.
        game.Host.RunFrames(3);
        Assert.True(task.IsRunning);
        Assert.Null(assets.GetCar(Cars.Bmw));

        content.Settle("Cars/Bmw", remote);
        game.Host.RunFrames(1);

        Assert.False(task.IsRunning);
        Assert.Same(remote, assets.GetCar(Cars.Bmw));
        // The second load finds the cached template and ends at once; the request list checked
        // next still holds a single key.
        Assert.False(Run(assets.LoadCars(Cars.Bmw)).IsRunning);
        Assert.Equal(["Cars/Bmw"], content.Requests);
    }

    [Fact]
    public void A_failed_load_ends_with_one_error_and_leaves_the_car_uncached()
    {
        var task = Run(assets.LoadCars(Cars.Bmw));
        // Settling with null is how the fake reports a failed load.
        content.Settle("Cars/Bmw", null);
        game.Host.RunFrames(1);

        Assert.False(task.IsRunning);
        Assert.Null(assets.GetCar(Cars.Bmw));
        Assert.Single(game.Lines("loading car Bmw"));
    }

    [Fact]
    public void A_car_without_an_entry_ends_at_once_with_an_error()
    {
        Assert.False(Run(assets.LoadCars(Cars.Murcielago)).IsRunning);
        Assert.Null(assets.GetCarData(Cars.Murcielago));
        Assert.Single(game.Lines("no asset for car Murcielago"));
        Assert.Empty(content.Requests);
    }

    [Fact]
    public void Overlapping_loads_of_one_car_keep_the_first_template_cached()
    {
        var first = Run(assets.LoadCars(Cars.Bmw));
        var second = Run(assets.LoadCars(Cars.Bmw));
        var other = new Template("Cars/Bmw (again)", _ => { });
        // Both loads are already under way, so the cache was empty when each began. Both answers
        // arrive before the next frame, and the load that finishes second must not replace the
        // template that callers may already hold.
        content.Settle("Cars/Bmw", remote);
        content.Settle("Cars/Bmw", other);
        game.Host.RunFrames(1);

        Assert.False(first.IsRunning || second.IsRunning);
        Assert.Same(remote, assets.GetCar(Cars.Bmw));
    }

    [Fact]
    public void The_game_ui_is_requested_on_every_load_and_a_failed_load_keeps_the_last_one()
    {
        Assert.Null(assets.GetGameUi());
        var canvas = new Template("UI/GameCanvas", _ => { });

        // Unlike cars, the UI is requested again even after it has loaded, so three calls give
        // three requests. Each is settled before the next begins, and the single frame at the end
        // lets the waiting routines finish; the null answer to the last must not clear the canvas.
        Run(assets.LoadGameUi());
        content.Settle(AssetManager.GameUiKey, canvas);
        Run(assets.LoadGameUi());
        content.Settle(AssetManager.GameUiKey, canvas);
        var failing = Run(assets.LoadGameUi());
        content.Settle(AssetManager.GameUiKey, null);
        game.Host.RunFrames(1);

        Assert.Equal(3, content.Requests.Count);
        Assert.False(failing.IsRunning);
        Assert.Same(canvas, assets.GetGameUi());
        Assert.Single(game.Lines("loading the game UI"));
    }

    [Fact]
    public void A_car_card_copies_the_stats_price_and_display_name()
    {
        var card = new SceneObject("Card").Add<CarData>();
        card.SetData(assets.GetCarData(Cars.Mustang)!);

        // The five numbers all differ, so a card that mixed up two of the stats would fail the
        // comparison.
        Assert.Equal((61f, 250f, 0.6f, 0.7f, 90000, CarNames.DisplayName(Cars.Mustang)), (card.Acceleration, card.MaxSpeed, card.Handling, card.Boost, card.Price, card.Name));
    }

    [Fact]
    public void The_shipped_table_gives_every_car_its_built_in_template_once_registered()
    {
        var shipped = GameData.Current!.Cars;
        foreach (var car in CarNames.All)
        {
            ResourceStore.Register("Car/" + CarNames.Name(car), new Template("Car/" + CarNames.Name(car), _ => { }));
        }
        assets.carsAsset = shipped;

        // Ending without a frame means that the template came from the store. A shipped prefab
        // path that differed from "Car/" plus the car's name would miss it and fall back to a
        // content request, which the last check would also catch.
        Assert.All(CarNames.All, car => Assert.False(Run(assets.LoadCars(car)).IsRunning));
        Assert.All(CarNames.All, car => Assert.Equal("Car/" + CarNames.Name(car), assets.GetCar(car)!.Name));
        Assert.Empty(content.Requests);
    }
}
