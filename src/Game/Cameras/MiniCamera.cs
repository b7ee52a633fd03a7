using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The top-down camera over the player's car that feeds the minimap; it keeps its own height and turns
/// with the car's heading only.</summary>
public sealed class MiniCamera : Component
{
    private Transform? _transform;

    protected override void Start() => _transform = Transform;

    protected override void LateUpdate()
    {
        var car = GameController.Instance?.Player;
        if (_transform is null || !car.IsAlive())
        {
            return;
        }
        var carTransform = car!.Transform;
        var position = carTransform.Position;
        _transform.Position = position with { Y = _transform.Position.Y };
        _transform.Rotation = Rotations.FromEuler(90f, carTransform.EulerAngles.Y, 0f);
    }
}
