using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Marks a finished recording's point container; it only keeps its transform in a built game.</summary>
public sealed class WayPointContainer : Component
{
    private Transform? _transform;

    public Transform? Container => _transform;

    protected override void Awake() => _transform = Transform;
}
