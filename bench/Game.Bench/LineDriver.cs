using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;

namespace NitroRacer.Game.Bench;

/// <summary>
/// Steers a car after a point a few metres ahead on a closed line of points about 10 m apart, and keeps to the
/// speed the bend ahead allows, so it drives round without scraping the barriers.
/// </summary>
public sealed class LineDriver : Component
{
    public IReadOnlyList<Vector3> Line { get; set; } = [];

    /// <summary>Sideways acceleration the driver allows itself in a bend, in m/s².</summary>
    public float Grip { get; set; } = 7f;

    private TorvaneVehicleController car = null!;
    private int index;

    protected override void Awake() => car = SceneObject.Get<TorvaneVehicleController>()!;

    protected override void Update()
    {
        var position = Transform.Position;
        // The next point is searched near the last one only, so the step costs the same on every track.
        for (var k = 0; k < 8 && Vector3.DistanceSquared(Line[(index + 1) % Line.Count], position) < Vector3.DistanceSquared(Line[index], position); k++)
        {
            index = (index + 1) % Line.Count;
        }
        var target = Line[(index + 3) % Line.Count] - position;
        var local = Vector3.Transform(target, Quaternion.Inverse(Transform.Rotation));
        var steer = Math.Clamp(MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * 2f, -1f, 1f);
        var near = Line[(index + 2) % Line.Count];
        var far = Line[(index + 6) % Line.Count];
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(near - position), Vector3.Normalize(far - near)), -1f, 1f));
        var allowed = turn < 1e-3f ? car.MaxSpeed : MathF.Min(car.MaxSpeed, MathF.Sqrt(Grip * Vector3.Distance(near, far) / turn));
        var speed = Vector3.Dot(SceneObject.Get<Rigidbody>()!.Velocity, Transform.Forward);
        var throttle = speed < allowed ? 1f : speed > allowed + 3f ? -0.5f : 0f;
        car.ProvideInputs(throttle, steer, 0f);
    }

    /// <summary>Starts the search at the line point nearest to the car.</summary>
    public void Snap()
    {
        var position = Transform.Position;
        var best = float.MaxValue;
        for (var i = 0; i < Line.Count; i++)
        {
            var d = Vector3.DistanceSquared(Line[i], position);
            if (d < best)
            {
                (best, index) = (d, i);
            }
        }
    }
}
