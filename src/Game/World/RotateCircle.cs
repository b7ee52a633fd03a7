using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Turns about its own forward axis at 20 degrees a second.</summary>
public sealed class RotateCircle : Component
{
    protected override void Update() => Transform.RotateWorld(Transform.Forward, 20f * Clock.DeltaTime);
}
