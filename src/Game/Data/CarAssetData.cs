namespace NitroRacer.Game;

/// <summary>Car id to its asset, filled from the car data file.</summary>
public sealed class CarAssetData : SerializedDictionary<Cars, AssetData>
{
}
