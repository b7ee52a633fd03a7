using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>A finger on the screen as a device reports it; phases are worked out from one frame to the next.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position);
