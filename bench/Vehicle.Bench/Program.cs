/*
 * Measures what one simulation step costs with six self-driving cars on the closed road, and
 * returns 0 only if all three budgets hold. A headless host runs the frames while TimedStep, put
 * in place of its physics, reports the world step's share. Wheel casts are then repeated from the
 * cars' final poses, and vehicle logic is what remains of the whole step after world and casts are
 * subtracted. The order matters: warm up, measure the frames, hash the state, then time the casts
 * and the clock itself.
 */
using System.Diagnostics;
using System.Numerics;
using NitroRacer.Engine;
using NitroRacer.Vehicle;
using NitroRacer.Vehicle.Bench;

const int Cars = 6;
const int Warmup = 1000;
const int Measured = 15000;

// Frame and fixed step are both 0.02 s, so that a frame stands for one physics step; TimedStep
// keeps only the latest step, and the per-step samples rely on that pairing.
using var host = new HeadlessHost(new HostOptions { FrameStep = 0.02 });
host.Start();
Clock.FixedStep = 0.02f;
var timed = new TimedStep(host.Loop.Physics!);
host.Loop.Physics = timed;
new SceneObject("BenchHost").Add<BenchHost>();
var (vertices, indices) = LoopRoad.Build();
new SceneObject("Road").Add<MeshCollider>().SetMesh(vertices, indices);
Console.WriteLine($"Road: {indices.Length / 3} triangles, {Cars} cars, {Measured} steps at 50 Hz after {Warmup} warm-up steps.");

var visuals = new VehicleVisuals
{
    EngineClip = TestDriveContent.Engine(),
    SkidClip = TestDriveContent.Skid(),
    ImpactClip = TestDriveContent.Impact(),
    Smoke = TestDriveContent.Smoke,
    Spark = TestDriveContent.Sparks(),
    Flame = TestDriveContent.Flame,
    Dust = TestDriveContent.Dust,
};
var cars = new TorvaneVehicleController[Cars];
for (var i = 0; i < Cars; i++)
{
    // Integer division puts the cars in pairs: 0 and 1 at section 10, 2 and 3 at 15, 4 and 5 at
    // 20, each pair split 3 units either side of the centreline.
    var section = 10 + i / 2 * 5;
    var root = new SceneObject("Car" + i);
    // Kept inactive until controller, driver and starting section are all in place.
    root.SetActive(false);
    var lane = (i % 2 == 0 ? -1f : 1f) * 3f;
    root.Transform.SetPlacement(LoopRoad.Centre(section) + LoopRoad.Right(section) * lane + Vector3.UnitY * 1.2f, Rotations.Looking(LoopRoad.Forward(section)));
    // Each car differs a little: car 5 gets mass 1500, acceleration 32 and top speed 60.
    var tuning = VehicleTuning.Reference with { Name = "Variant" + i, Mass = 1300f + 40f * i, Acceleration = 27f + i, MaxSpeed = 55f + i };
    cars[i] = VehicleFactory.Build(root, tuning, visuals);
    // The driver searches only from 20 sections behind to 40 ahead of this value, so it must start
    // near the car's real place.
    root.Add<BenchDriver>().Section = section;
    root.SetActive(true);
    cars[i].CanDrive = cars[i].CanAccelerate = true;
}

host.RunFrames(Warmup);
var whole = new long[Measured];
var world = new long[Measured];
var casts = new long[Measured];
// Clears the garbage of setup and warm-up first, so that the counts below belong to the measured
// steps; the sample arrays are already allocated for the same reason.
GC.Collect();
var gcBefore = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
for (var s = 0; s < Measured; s++)
{
    var start = Stopwatch.GetTimestamp();
    host.RunFrames(1);
    whole[s] = Stopwatch.GetTimestamp() - start;
    world[s] = timed.LastTicks;
}
// Read before StateHash, whose own arrays would otherwise count against the allocation budget.
// Only this thread's allocations are included.
var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
var stateHash = StateHash(cars);
var gc = (GC.CollectionCount(0) - gcBefore.Item1, GC.CollectionCount(1) - gcBefore.Item2, GC.CollectionCount(2) - gcBefore.Item3);

// The same 24 casts from the final poses, timed on their own: the origins are worked out before the clock starts.
var castOrigins = new Vector3[Cars * 4];
var castDirections = new Vector3[Cars * 4];
for (var c = 0; c < Cars; c++)
{
    var up = cars[c].Transform.Up;
    for (var w = 0; w < 4; w++)
    {
        // Each cast starts one wheel radius above its hard point and runs down the car's own axis,
        // not the world's.
        castOrigins[c * 4 + w] = cars[c].HardPoints[w]!.Position + up * cars[c].wheelRadius;
        castDirections[c * 4 + w] = -up;
    }
}
for (var s = 0; s < Measured; s++)
{
    var start = Stopwatch.GetTimestamp();
    for (var k = 0; k < castOrigins.Length; k++)
    {
        // Undoes the c * 4 + w layout: k = 13 is car 3, wheel 1.
        var car = cars[k / 4];
        Physics.SphereCast(castOrigins[k], car.wheelRadius, castDirections[k], out _, car.MaxSpringDistance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
    }
    casts[s] = Stopwatch.GetTimestamp() - start;
}

// Each timed section carries about one clock read of its own; the whole step also carries the world step's
// two. Measured here and taken off, so that the clock's cost is billed to no section.
var pairs = new long[100_000];
for (var s = 0; s < pairs.Length; s++)
{
    var a = Stopwatch.GetTimestamp();
    pairs[s] = Stopwatch.GetTimestamp() - a;
}
Array.Sort(pairs);
// The median keeps a few interrupted reads from inflating the correction.
var clockRead = Micro(pairs[pairs.Length / 2]);

double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
(double Mean, double Median, double P99) Stats(long[] samples, double overhead)
{
    var sorted = samples.Select(t => Micro(t) - overhead).Order().ToArray();
    // With 15000 samples the median is element 7500 and p99 element 14850 of the sorted array.
    return (sorted.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)]);
}
var w0 = Stats(whole, 3 * clockRead);
var w1 = Stats(world, clockRead);
var w2 = Stats(casts, clockRead);
var logic = w0.Mean - w1.Mean - w2.Mean;
// The world time is subtracted step by step before the median is taken, since a difference of
// medians is not the median of the differences. Of the whole step's three clock reads one goes
// with the world sample, which leaves two to take off.
var logicMedian = Stats(whole.Select((t, s) => t - world[s]).ToArray(), 2 * clockRead).Median - w2.Median;
Console.WriteLine($"clock read     {clockRead * 1000,8:0} ns (taken off every section)");
Console.WriteLine($"whole step     mean {w0.Mean,8:0.0} µs  median {w0.Median,8:0.0} µs  p99 {w0.P99,8:0.0} µs");
Console.WriteLine($"world step     mean {w1.Mean,8:0.0} µs  median {w1.Median,8:0.0} µs  p99 {w1.P99,8:0.0} µs");
Console.WriteLine($"24 casts       mean {w2.Mean,8:0.0} µs  median {w2.Median,8:0.0} µs  p99 {w2.P99,8:0.0} µs");
Console.WriteLine($"vehicle logic  mean {logic,8:0.0} µs  median {logicMedian,8:0.0} µs");
Console.WriteLine($"allocated {bytes} bytes ({bytes / (double)Measured:0.0} per step), GC {gc.Item1}/{gc.Item2}/{gc.Item3}");
Console.WriteLine($"resets per car: {string.Join(", ", cars.Select(c => c.ResetCount))}");
Console.WriteLine($"state hash {stateHash:x16} (poses and velocities at the end; equal before and after a change that keeps behaviour)");
// If world and casts average 80 and 20 µs, logic may take up to 50 µs.
var pass1 = logic <= 0.5 * (w1.Mean + w2.Mean);
var pass2 = w0.Mean <= 200.0;
var pass3 = bytes / (double)Measured < 1.0;
Console.WriteLine($"{(pass1 ? "PASS" : "FAIL")} vehicle logic {logic:0.0} µs <= half of world + casts ({0.5 * (w1.Mean + w2.Mean):0.0} µs)");
Console.WriteLine($"{(pass2 ? "PASS" : "FAIL")} whole step {w0.Mean:0.0} µs <= 200 µs");
Console.WriteLine($"{(pass3 ? "PASS" : "FAIL")} {bytes / (double)Measured:0.00} bytes per step");
return pass1 && pass2 && pass3 ? 0 : 1;

// Folds each car's state into one number in FNV-1a manner, 32 bits at a time. Cars and components
// go in a fixed order, and changing that order changes the hash.
static ulong StateHash(TorvaneVehicleController[] cars)
{
    var hash = 14695981039346656037ul;
    void Add(float value)
    {
        // The raw bits are hashed, so even a last-digit difference shows, and 0 and -0 count as
        // different.
        hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211ul;
    }
    foreach (var car in cars)
    {
        var body = car.Body!;
        var pose = car.Transform;
        foreach (var v in new[] { pose.Position, body.Velocity, body.AngularVelocity })
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }
        var q = pose.Rotation;
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }
    return hash;
}
