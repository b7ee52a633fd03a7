/*
 * Checks the car carousel of the front-end shop against a headless game host. xUnit makes a new
 * instance for each test case, so a case gets its own host and canvas, and Dispose ends that host
 * afterwards. The usual path is to store a car name in the static PlayerData, build cards and a
 * shop through the Menu helper, and run frames so that the Start methods execute. The results are
 * then read from the shop's selected index, its bars and the stored name. The stored car has to be
 * set before the first frame, because the opening selection is taken from it.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class CarouselTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the canvas is created.
    /// Keep this field first.
    /// </summary>
    private readonly GameHost game = new();
    private readonly Canvas canvas = FrontEndStyle.Canvas("Menu");

    public void Dispose() => game.Dispose();

    private HeadlessHost Host => game.Host;

    /// <summary>
    /// Indices follow the card order, with P207 at 0 and BatMobile at 17. Stepping -1 from 0
    /// therefore lands on 17, and +1 from 17 lands on 0. A step of 0 keeps the stored car, as in
    /// the Mustang row.
    /// </summary>
    [Theory]
    [InlineData("P207", -1, 17, "BatMobile")]
    [InlineData("BatMobile", 1, 0, "P207")]
    [InlineData("Bmw", 1, 3, "HondaCivic")]
    [InlineData("Bmw", -1, 1, "FordFiesta")]
    [InlineData("Mustang", 0, 15, "Mustang")]
    public void The_arrows_step_through_all_cars_and_wrap_at_both_ends(string stored, int step, int index, string shown)
    {
        PlayerData.CurrentCar = stored;
        var shop = Menu(CarPanel.BuildCards(new SceneObject("Stage").Transform));
        // This frame runs the stub's Start, which selects the stored car. Without it the step
        // would not begin from that car.
        Host.RunFrames(1);
        shop.OnClickArrow(step);

        Assert.Equal(index, shop._selectedChild);
        Assert.Equal(shown, PlayerData.CurrentCar);
        // Exactly one card may be active, and it must be the card of the stored car.
        Assert.Equal([shown], shop.carDataList.Where(c => c.SceneObject.IsActiveSelf).Select(GameShop.CarName));
    }

    /// <summary>
    /// Both start orders must give the same result: a selection made before the other component has
    /// started must not overwrite the stored car with the first card.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stored_car_stays_selected_whichever_starts_first_the_carousel_or_the_menu(bool menuFirst)
    {
        PlayerData.CurrentCar = "Mclaren";
        var shop = Menu(CarPanel.BuildCards(new SceneObject("Stage").Transform), menuFirst);
        Host.RunFrames(2);

        Assert.Equal("Mclaren", PlayerData.CurrentCar);
        Assert.Equal(10, shop._selectedChild);
        Assert.Equal("Mclaren", GameShop.CarName(shop.Selected!));
        Assert.Equal(1, shop.carDataList.Count(c => c.SceneObject.IsActiveSelf));
    }

    [Fact]
    public void A_stored_car_no_card_shows_selects_and_stores_the_first_card()
    {
        // P207 is a real car but is filtered out of the cards below, so the lookup finds no match
        // and falls back to index 0, which is Bmw. The fallback is also written back to
        // PlayerData.
        PlayerData.CurrentCar = "P207";
        var cards = CarPanel.BuildCards(new SceneObject("Stage").Transform).Where(c => c.assetName is Cars.Bmw or Cars.Mclaren).ToList();
        var shop = Menu(cards);
        Host.RunFrames(2);

        Assert.Equal("Bmw", PlayerData.CurrentCar);
        Assert.Equal(0, shop._selectedChild);
    }

    /// <summary>
    /// Full scales are 100 for acceleration, 400 for speed and 1 for handling and boost. For
    /// example 50 / 100 and 200 / 400 both fill 0.5. The last row leaves the range on both sides:
    /// 150 / 100 is held at 1 and a boost of -1 at 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 200f, 0.3f, 0.8f, 0.5f, 0.5f, 0.3f, 0.8f)]
    [InlineData(100f, 400f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(150f, 600f, 1.5f, -1f, 1f, 1f, 1f, 0f)]
    public void The_bars_show_the_cars_figures_against_their_full_scales(float acceleration, float maxSpeed, float handling, float boost,
        float accelerationFill, float speedFill, float handlingFill, float nitroFill)
    {
        PlayerData.CurrentCar = "Bmw";
        var stage = new SceneObject("Stage").Transform;
        var card = CarPanel.BuildCards(stage).Single(c => c.assetName == Cars.Bmw);
        card.SetData(new AssetData { assetName = Cars.Bmw, acceleration = acceleration, maxSpeed = maxSpeed, handling = handling, boost = boost });
        var shop = Menu([card]);
        Host.RunFrames(2);

        Assert.Equal(accelerationFill, shop.accelerationBar!.FillAmount, 4);
        Assert.Equal(speedFill, shop.maxSpeedBar!.FillAmount, 4);
        Assert.Equal(handlingFill, shop.handlingBar!.FillAmount, 4);
        Assert.Equal(nitroFill, shop.nitroBar!.FillAmount, 4);
        Assert.Equal(card.Name, shop.carNameText!.Value);
        Assert.False(shop.carNameText.RichText);
    }

    [Fact]
    public void The_arrow_buttons_step_the_carousel_and_each_change_reaches_the_menu()
    {
        PlayerData.CurrentCar = "P207";
        var changes = 0;
        GameShop.OnCarChange = () => changes++;
        var steps = new List<int>();
        // The arrow callback only records its step here and does not move the carousel, so the
        // three button presses must leave the change count alone.
        var shop = CarPanel.Build(canvas.Transform, CarPanel.BuildCards(new SceneObject("Stage").Transform), steps.Add);
        Host.RunFrames(1);
        foreach (var name in new[] { "Right", "Left", "Left" })
        {
            var button = (RectTransform)shop.Transform.Find("Content/" + name)!;
            // Pointer move, press and release get a frame apiece, so that the input system sees
            // them as separate states and reports a click.
            Host.Input.MousePosition = button.ScreenBounds().Center;
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, true);
            Host.RunFrames(1);
            Host.Input.SetMouseButton(0, false);
            Host.RunFrames(1);
        }
        shop.OnClickArrow(1);

        Assert.Equal([1, -1, -1], steps);
        // The single change comes from the direct OnClickArrow call, which does move the carousel.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Each_card_shows_its_showcase_template_and_a_car_without_one_gets_an_empty_card()
    {
        // Both resources are registered before BuildCards, which fills the cards from them. The
        // Mclaren entry is a string rather than a template, so that card must stay empty instead
        // of failing.
        ResourceStore.Register("Showcase/Bmw", new Template("Stand-in", root => root.Add<MeshFilter>()));
        ResourceStore.Register("Showcase/Mclaren", "not a template");
        var cards = CarPanel.BuildCards(new SceneObject("Stage").Transform);

        // Card order equals enum order, which the index expectations in the other tests rely on.
        Assert.Equal(Enum.GetValues<Cars>(), cards.Select(c => c.assetName));
        Assert.Equal("Stand-in", Assert.Single(cards.Single(c => c.assetName == Cars.Bmw).Transform.Children).SceneObject.Name);
        Assert.Empty(cards.Single(c => c.assetName == Cars.Mclaren).Transform.Children);
        Assert.All(cards, c => Assert.False(c.SceneObject.IsActiveSelf));
    }

    [Fact]
    public void A_carousel_with_no_cards_ignores_the_arrows()
    {
        var shop = Menu([]);
        Host.RunFrames(2);
        shop.OnClickArrow(1);
        shop.OnClickArrow(-1);

        Assert.Null(shop.Selected);
    }

    [Fact]
    public void The_track_of_the_race_being_started_resets_with_the_host()
    {
        GameShop.mTrackName = GameShop.Space;
        // Ends the host early to show that static shop state does not leak into the next one.
        // Dispose runs on the same host again after the test.
        game.Dispose();
        using var next = new GameHost();

        Assert.Equal(0, GameShop.mTrackName);
        Assert.Equal(TrackTable.DesertK, GameShop.DesertK);
    }

    // The menu controller shows the present car before the menu's first frame, after the carousel's own start.
    private GameShop Menu(List<CarData> cards, bool menuFirst = false)
    {
        // Adding the stub before the shop is built puts its Start ahead of the carousel's;
        // otherwise it is added after. Shop is assigned before any frame runs, so Start can
        // dereference it in either order.
        var stub = menuFirst ? canvas.SceneObject.Add<MenuStub>() : null;
        var shop = CarPanel.Build(canvas.Transform, cards);
        (stub ?? canvas.SceneObject.Add<MenuStub>()).Shop = shop;
        return shop;
    }

    private sealed class MenuStub : Component
    {
        public GameShop? Shop { get; set; }

        protected override void Start() => Shop!.OnClickArrow(0);
    }
}
