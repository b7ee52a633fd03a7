namespace NitroRacer.Game;

/// <summary>A driver that stands in for the player's devices: the game input asks it instead of the keys and pads.</summary>
public interface IRacePilot
{
    /// <summary>Called every frame, also while the race is frozen or paused, before any driving input is read.</summary>
    void Tick(CarManager? player);

    /// <summary>The raw driving values of this frame; <paramref name="nitro"/> is a toggle request.</summary>
    void Read(CarManager player, out float throttle, out float steer, out float handbrake, out bool nitro);
}
