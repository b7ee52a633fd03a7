using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Takes over at the finish and frames the player's car from its anchors.</summary>
public sealed class AsphaltCamera : Component
{
    public void OnRaceFinished()
    {
    }
}
