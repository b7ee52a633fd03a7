using Newtonsoft.Json.Linq;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>One car: its templates, the carousel's stat bars, its price, and how its body and engine are generated.</summary>
public sealed class AssetData : ConfigAsset
{
    public Cars assetName;
    public string assetPrefab = string.Empty;
    public string assetReferencePrefab = string.Empty;
    public string assetShowcasePrefab = string.Empty;
    public string assetReferenceShowcasePrefab = string.Empty;
    public float acceleration;
    public float maxSpeed;
    public float handling;
    public float boost;
    public int price;
    public CarBody body = new();

    /// <summary>"Small", "Muscle", "Super" or "Future".</summary>
    public string engineSound = string.Empty;

    /// <summary>The vehicle tuning exactly as written in the data; read by the vehicle package, never changed here.</summary>
    public JObject? tuning;

    public static readonly string[] EngineSounds = ["Small", "Muscle", "Super", "Future"];

    /// <summary>The display name of <see cref="assetName"/>; null unless it is exactly one of the 18 cars.</summary>
    public string? GetCarName() => CarNames.DisplayName(assetName);
}
