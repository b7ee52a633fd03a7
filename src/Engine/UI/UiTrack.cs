using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// One animated property of a clip. With no <see cref="From"/> it starts where the property stands, so a clip
/// that interrupts another carries on smoothly. Group alpha uses the X component.
/// </summary>
public sealed record UiTrack(UiTrackProperty Property, Vector3 To, float Duration)
{
    public Vector3? From { get; init; }

    public float Delay { get; init; }

    public Ease Ease { get; init; } = Ease.OutQuad;

    /// <summary>A descendant by "a/b" path; none animates the animator's own object.</summary>
    public string? Path { get; init; }
}
