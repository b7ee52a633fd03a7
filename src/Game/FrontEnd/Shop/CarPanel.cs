using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds the menu's car panel ("ShopCars", with its <see cref="GameShop"/>): the two arrows beside the car, the
/// car's name above it and the four labelled stat bars; and the showroom's car cards, one per car in the
/// <see cref="Cars"/> order, each showing its showcase template ("Showcase/&lt;name&gt;" unless its asset names another) when there is one.
/// </summary>
public static class CarPanel
{
    public const string Name = "ShopCars";
    public const string ShowcasePrefix = "Showcase/";

    public static readonly string[] BarCaptions = ["ACCELERATION", "TOP SPEED", "HANDLING", "NITRO"];

    /// <summary>
    /// The panel over the whole of <paramref name="parent"/>; the arrows call <paramref name="onArrow"/> with −1
    /// and +1 (the menu controller's <c>OnclickLeftRight</c>), or step the carousel themselves when none is given.
    /// </summary>
    public static GameShop Build(Transform parent, IEnumerable<CarData> cards, Action<int>? onArrow = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(cards);
        var root = FrontEndStyle.Node(parent, Name, UiRect.Fill());
        var box = FrontEndStyle.ContentBox(root);
        var shop = root.SceneObject.Add<GameShop>();
        shop.carDataList.AddRange(cards);
        var step = onArrow ?? shop.OnClickArrow;
        FrontEndStyle.IconButton(box, "Left", FrontEndArt.IconArrowLeft, ButtonKind.Secondary, () => step(-1), UiRect.Centre(-560f, 40f, 110f, 110f), 64f);
        FrontEndStyle.IconButton(box, "Right", FrontEndArt.IconArrowRight, ButtonKind.Secondary, () => step(1), UiRect.Centre(560f, 40f, 110f, 110f), 64f);
        shop.carNameText = FrontEndStyle.Label(box, string.Empty, FrontEndStyle.TitleSize * 0.75f,
            UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(900f, 70f)), name: "CarName");
        var stats = FrontEndStyle.Panel(box, "Stats", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(520f, 330f))).Transform;
        var fills = new Image[BarCaptions.Length];
        for (var i = 0; i < fills.Length; i++)
        {
            fills[i] = FrontEndStyle.Bar(stats, "Bar" + i, BarCaptions[i], UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -62f - i * 72f), new Vector2(440f, 24f)));
        }
        (shop.accelerationBar, shop.maxSpeedBar, shop.handlingBar, shop.nitroBar) = (fills[0], fills[1], fills[2], fills[3]);
        return shop;
    }

    /// <summary>
    /// One card per car under <paramref name="stage"/>, at its origin, in the <see cref="Cars"/> order. A car
    /// without its showcase template gets an empty card: it is chosen and shown as any other, with nothing to see.
    /// </summary>
    public static List<CarData> BuildCards(Transform stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        var cards = new List<CarData>();
        foreach (var car in Enum.GetValues<Cars>())
        {
            var name = car.ToString();
            var obj = new SceneObject("Car_" + name);
            obj.Transform.SetParent(stage, worldPositionStays: false);
            var card = obj.Add<CarData>();
            card.assetName = car;
            var key = AssetManager.Instance?.GetCarData(car)?.assetShowcasePrefab is { Length: > 0 } listed ? listed : ShowcasePrefix + name;
            if (ResourceStore.Get<Template>(key) is { } showcase)
            {
                showcase.Instantiate(obj.Transform);
            }
            obj.SetActive(false);
            cards.Add(card);
        }
        return cards;
    }
}
