using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// The main menu's car carousel: one car card shown at a time, stepped with the arrows and wrapping at both
/// ends. The shown car becomes the player's car at once, and its name and four stat bars follow it. Also the
/// home of the track identifier of the race being started.
/// </summary>
public sealed class GameShop : Component
{
    public const int Desert = TrackTable.Desert;
    public const int DesertRev = TrackTable.DesertRev;
    public const int IceLand = TrackTable.IceLand;
    public const int IceLandRev = TrackTable.IceLandRev;
    public const int HighWay = TrackTable.HighWay;
    public const int HighWayRev = TrackTable.HighWayRev;
    public const int ExpressHighWay = TrackTable.ExpressHighWay;
    public const int ExpressHighWayRev = TrackTable.ExpressHighWayRev;
    public const int DreamCity = TrackTable.DreamCity;
    public const int SciFi = TrackTable.SciFi;
    public const int Space = TrackTable.Space;
    public const int ForestC = TrackTable.ForestC;
    public const int IceK = TrackTable.IceK;
    public const int IceC = TrackTable.IceC;
    public const int DesertK = TrackTable.DesertK;

    /// <summary>Top speed that fills its bar.</summary>
    public const float FullSpeed = 400f;

    /// <summary>Acceleration that fills its bar.</summary>
    public const float FullAcceleration = 100f;

    private static int trackName;
    private static Action? carChanged;

    public List<CarData> carDataList = new();
    public Text? carNameText;
    public Image? accelerationBar;
    public Image? maxSpeedBar;
    public Image? handlingBar;
    public Image? nitroBar;
    public int _selectedChild;

    private bool filled;
    private bool placed;

    static GameShop()
    {
        EngineStatics.AddResetHook(static () =>
        {
            trackName = 0;
            carChanged = null;
        });
    }

    /// <summary>The track identifier of the race being started; read by the level events.</summary>
    public static int mTrackName
    {
        get => trackName;
        set => trackName = value;
    }

    /// <summary>Runs after every change of the shown car: the menu controller's <c>OnCarChange</c>.</summary>
    public static Action? OnCarChange
    {
        get => carChanged;
        set => carChanged = value;
    }

    /// <summary>The shown card, none when the carousel has none.</summary>
    public CarData? Selected => (uint)_selectedChild < (uint)carDataList.Count ? carDataList[_selectedChild] : null;

    protected override void Awake()
    {
        if (carDataList.Count > 0)
        {
            Fill();
        }
    }

    protected override void Start() => ShowStoredCar();

    /// <summary>
    /// Shows the stored car's card, once. The menu controller shows the present car before the first frame too,
    /// in an order the engine does not fix; whichever comes first runs this, so the stored car stays selected.
    /// </summary>
    private void ShowStoredCar()
    {
        if (placed)
        {
            return;
        }
        placed = true;
        if (!filled)
        {
            Fill();
        }
        var current = PlayerData.CurrentCar;
        for (var i = 0; i < carDataList.Count; i++)
        {
            if (carDataList[i] is not { IsDestroyed: false } card)
            {
                continue;
            }
            var match = CarName(card) == current;
            card.SceneObject.SetActive(match);
            if (match)
            {
                _selectedChild = i;
            }
        }
    }

    /// <summary>−1 the previous car, +1 the next, 0 shows the present one again; the ends wrap round.</summary>
    public void OnClickArrow(int step)
    {
        ShowStoredCar();
        var count = carDataList.Count;
        if (count == 0)
        {
            return;
        }
        _selectedChild += step;
        if (_selectedChild < 0)
        {
            _selectedChild = count - 1;
        }
        else if (_selectedChild > count - 1)
        {
            _selectedChild = 0;
        }
        var card = carDataList[_selectedChild];
        if (card is null || card.IsDestroyed)
        {
            return;
        }
        var name = CarName(card);
        PlayerData.CurrentCar = name;
        foreach (var other in carDataList)
        {
            if (other is { IsDestroyed: false })
            {
                other.SceneObject.SetActive(CarName(other) == name);
            }
        }
        if (carNameText is { IsDestroyed: false })
        {
            carNameText.Value = card.Name ?? name;
        }
        SetFill(accelerationBar, card.Acceleration / FullAcceleration);
        SetFill(maxSpeedBar, card.MaxSpeed / FullSpeed);
        SetFill(handlingBar, card.Handling);
        SetFill(nitroBar, card.Boost);
        carChanged?.Invoke();
    }

    /// <summary>The stored car name a card stands for.</summary>
    public static string CarName(CarData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        return card.assetName.ToString();
    }

    private void Fill()
    {
        filled = true;
        if (AssetManager.Instance is not { } assets)
        {
            return;
        }
        foreach (var card in carDataList)
        {
            if (card is { IsDestroyed: false } && assets.GetCarData(card.assetName) is { } data)
            {
                card.SetData(data);
            }
        }
    }

    private static void SetFill(Image? bar, float amount)
    {
        if (bar is { IsDestroyed: false })
        {
            bar.FillAmount = amount;
        }
    }
}
