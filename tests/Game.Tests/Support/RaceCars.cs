/*
 * Registers a buildable template for each car name, so races can load cars by key without the real
 * models.
 */
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Tests;

/// <summary>Stand-in racing templates "Car/&lt;name&gt;" for every car: the reference car with the race's components.</summary>
public static class RaceCars
{
    public static void Register(Func<Cars, VehicleTuning>? tuning = null)
    {
        foreach (var car in CarNames.All)
        {
            var key = "Car/" + car;
            // A missing tuning function, or one returning null for this car, falls back to the
            // reference tuning.
            var chosen = tuning?.Invoke(car) ?? VehicleTuning.Reference;
            ResourceStore.Register(key, new Template(key, root => Build(root, chosen)));
        }
    }

    public static void Build(SceneObject root, VehicleTuning tuning)
    {
        // The root stays inactive until every component is on it, so none becomes active on a
        // half-built car.
        root.SetActive(false);
        root.Layer = TrackLayers.Of(TrackLayers.Vehicle);
        VehicleFactory.Build(root, tuning);
        root.Add<TrackWayPoint>();
        root.Add<CarManager>();
        root.Add<RampSoundBehaviour>();
        TrackWayPoint.SetAiCarLayer(root.Transform, root.Layer);
        root.SetActive(true);
    }
}
