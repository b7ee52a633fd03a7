using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A car card of the carousel: the car's stat bars, price and display name, copied from its asset.</summary>
public sealed class CarData : Component
{
    public Cars assetName;

    public float Acceleration { get; private set; }

    public float MaxSpeed { get; private set; }

    public float Handling { get; private set; }

    public float Boost { get; private set; }

    public int Price { get; private set; }

    /// <summary>The car's display name; hides the object name, as the carousel reads it under this name.</summary>
    public new string? Name { get; private set; }

    public void SetData(AssetData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (Acceleration, MaxSpeed, Handling, Boost) = (data.acceleration, data.maxSpeed, data.handling, data.boost);
        Price = data.price;
        Name = data.GetCarName();
    }
}
