using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>Drives a box car down the check scene's road and back to the start, so the chase rig has work.</summary>
internal sealed class BackendCheckMover : Component
{
    public float Speed { get; set; } = 8f;

    public float Length { get; set; } = 120f;

    private Vector3 start;

    protected override void Start() => start = Transform.Position;

    protected override void Update()
    {
        var travelled = MathUtil.Repeat(Clock.Time * Speed, Length);
        Transform.Position = start + new Vector3(0, 0, travelled);
    }
}
