using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>One thing under the pointer; results come front to back.</summary>
public readonly record struct UiRaycastResult(SceneObject Object, Graphic? Graphic, Component Raycaster, Vector2 ScreenPosition, float Distance)
{
    public bool IsValid => Object is not null && !Object.IsDestroyed;
}
