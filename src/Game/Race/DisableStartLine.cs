using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Hides the start gantry once the player's car has passed it; opponents leave it standing.</summary>
public sealed class DisableStartLine : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => OnEnter(other);

    public void OnEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.Layer != TrackLayers.Of(TrackLayers.Vehicle))
        {
            return;
        }
        if (other.SceneObject.GetInParents<CarManager>() is { } car && !car.TrackWayPoint.IsAiCar)
        {
            SceneObject.SetActive(false);
        }
    }
}
