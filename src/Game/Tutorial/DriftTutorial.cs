using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A drift zone of the tutorial track: the player's car entering it at the drift step opens the drift panel.</summary>
public sealed class DriftTutorial : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => OnEnter(other);

    public void OnEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SceneObject.GetInParents<CarManager>() is not { } car || car.TrackWayPoint.IsAiCar)
        {
            return;
        }
        if (PlayerData.CurrentTutorial != (int)TutorialState.Drift)
        {
            return;
        }
        GameTutorial.Instance?.ShowTutorial(TutorialState.Drift);
        Clock.TimeScale = 0f;
    }
}
