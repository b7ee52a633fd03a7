namespace NitroRacer.Game;

/// <summary>What a reward card is doing.</summary>
public enum CardFlight
{
    Idle,
    Curve,
    ToBurst,
    FromBurst,
}
