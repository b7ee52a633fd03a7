namespace NitroRacer.Game;

/// <summary>
/// One difficulty's opponent table, one row per level: when opponents slow down for good and by how much, and how
/// much they speed up behind the player and slow down ahead of it. Fractions are parts of 1.
/// </summary>
public sealed class DifficultyData
{
    public float[][] LapCompleteSlowDownSpeedPercent = [];
    public float[][] EvadeLagSpeedPercent = [];
}
