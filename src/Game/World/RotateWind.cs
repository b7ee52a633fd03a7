using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Turns about its own left axis at 20 degrees a second.</summary>
public sealed class RotateWind : Component
{
    protected override void Update() => Transform.RotateWorld(-Transform.Right, 20f * Clock.DeltaTime);
}
