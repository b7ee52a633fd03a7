using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>One finger in this frame, in pixels with the origin at the bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
