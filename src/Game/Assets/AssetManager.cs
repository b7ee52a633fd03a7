using System.Collections;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Owns the car table and hands out the templates the race builds its cars and its UI canvas from. A car's
/// template is its built-in one when registered, otherwise loaded by content key; either way it is kept per car.
/// </summary>
public sealed class AssetManager : Manager<AssetManager>
{
    public const string TemplateName = "AssetManager";
    public const string GameUiKey = "UI/GameCanvas";

    public string gameUi = GameUiKey;
    public CarAssetData carsAsset = new();

    private readonly Dictionary<Cars, Template> _carsDict = [];
    private Template? _gameUi;

    public AssetData? GetCarData(Cars assetName) => carsAsset.GetValueOrDefault(assetName);

    public Template? GetCar(Cars assetName) => _carsDict.GetValueOrDefault(assetName);

    public Template? GetGameUi() => _gameUi;

    /// <summary>
    /// Ends when the car's template is cached, or with one error line when the car has no entry or its load fails;
    /// <see cref="GetCar"/> is then null.
    /// </summary>
    public IEnumerator LoadCars(Cars assetName)
    {
        if (_carsDict.ContainsKey(assetName))
        {
            yield break;
        }
        if (GetCarData(assetName) is not { } data)
        {
            Log.Error($"AssetManager: no asset for car {assetName}.", this);
            yield break;
        }
        if (!string.IsNullOrEmpty(data.assetPrefab) && ResourceStore.Get<Template>(data.assetPrefab) is { } builtIn)
        {
            _carsDict.TryAdd(assetName, builtIn);
            yield break;
        }
        if (string.IsNullOrEmpty(data.assetReferencePrefab))
        {
            Log.Error($"AssetManager: car {assetName} has neither a built-in template \"{data.assetPrefab}\" nor a content key.", this);
            yield break;
        }
        var load = ContentPackages.Current.Load<Template>(data.assetReferencePrefab);
        while (load.Status == ContentStatus.Running)
        {
            yield return null;
        }
        if (load.Status == ContentStatus.Succeeded && load.Result is { } loaded)
        {
            // A second load that overlapped this one keeps the template cached first.
            _carsDict.TryAdd(assetName, loaded);
        }
        else
        {
            Log.Error($"AssetManager: loading car {assetName} from \"{data.assetReferencePrefab}\" failed: {load.Error?.Message ?? "no template"}.", this);
        }
    }

    /// <summary>Ends when the UI canvas template is loaded; a failed load logs one line and leaves the last one in place.</summary>
    public IEnumerator LoadGameUi()
    {
        var load = ContentPackages.Current.Load<Template>(gameUi);
        while (load.Status == ContentStatus.Running)
        {
            yield return null;
        }
        if (load.Status == ContentStatus.Succeeded && load.Result is { } loaded)
        {
            _gameUi = loaded;
        }
        else
        {
            Log.Error($"AssetManager: loading the game UI \"{gameUi}\" failed: {load.Error?.Message ?? "no template"}.", this);
        }
    }
}
