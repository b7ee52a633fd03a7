/*
 * Compares the engine's physics step with a bare Jitter2 scene at two substep counts, and holds
 * one of those counts to budgets. For each count, MeasureEngine and MeasureBare follow the same
 * course: untimed steps, timed steps that fill the shared timings array, then Steady for the
 * settled allocation. Percentiles sorts that array in place, so each measurement turns its timings
 * into figures before the next one overwrites them. An engine step includes Drive for each car, so
 * the cost of casts and forces is part of the figure.
 */
using System.Diagnostics;
using System.Numerics;

namespace NitroRacer.Engine.Bench;

/// <summary>Cost per physics step of six box cars on a 3,000+ triangle road, against the same scene on bare Jitter2.</summary>
internal static class PhysicsBenchmark
{
    private const int Cars = 6;
    private const int WarmUpSteps = 500;
    private const int TimedSteps = 5000;

    // Jitter2's per-body contact sets, island sets and arbiter lists grow to their high-water mark as the cars meet new
    // triangles and each other; that growth goes on for several thousand steps and then stops. The steady figure is
    // read over a second window once it has.
    private const int SettleSteps = 10000;
    private const float Dt = 0.02f;
    /// <summary>
    /// The substep count the budgets apply to; results for the other count are only printed.
    /// </summary>
    private const int Substeps = 4;

    public static int Run(TextWriter output)
    {
        var failures = 0;
        // Each measurement overwrites all the entries, so one array serves them all and none is
        // allocated during a timed run.
        var timings = new long[TimedSteps];
        foreach (var substeps in new[] { 2, 4 })
        {
            var (median, p99, allocated, steady) = MeasureEngine(substeps, timings);
            var (bareMedian, bareP99, bareAllocated, bareSteady) = MeasureBare(substeps, timings);
            output.WriteLine($"  physics at {substeps} substeps: median {median:0.0} µs, p99 {p99:0.0} µs, {allocated} B over the timed steps, {steady} B steady; bare Jitter2 median {bareMedian:0.0} µs, p99 {bareP99:0.0} µs, {bareAllocated} B, {bareSteady} B steady");
            if (substeps != Substeps)
            {
                continue;
            }
            failures += Report(output, $"physics step median ({substeps} substeps)", median, "µs", 300);
            failures += Report(output, "physics step median / bare Jitter2", median / bareMedian, "x", 1.3);
            // The steady window opens after 500 + 5,000 + 10,000 = 15,500 steps.
            failures += Report(output, $"steady bytes allocated over {TimedSteps:N0} physics steps after {WarmUpSteps + TimedSteps + SettleSteps:N0}", steady, "B", 0);
        }
        output.WriteLine(failures == 0 ? "All physics budgets met." : $"{failures} physics budget(s) missed.");
        return failures == 0 ? 0 : 1;
    }

    private static (double Median, double P99, long Allocated, long Steady) MeasureEngine(int substeps, long[] timings)
    {
        using var host = new HeadlessHost();
        host.Start();
        // Read after Start; the ! asserts that a world exists by then.
        var world = PhysicsWorld.Current!;
        world.SubstepCount = substeps;
        var (vertices, indices) = BenchRoad.Build();
        new SceneObject("road").Add<MeshCollider>().SetMesh(vertices, indices);
        var cars = new Rigidbody[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var obj = new SceneObject($"car{i}");
            obj.Transform.Position = BenchRoad.Start(i);
            var body = obj.Add<Rigidbody>();
            body.Mass = BenchRoad.CarMass;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            obj.Add<BoxCollider>().Size = BenchRoad.CarSize;
            cars[i] = body;
        }
        for (var i = 0; i < WarmUpSteps; i++)
        {
            StepEngine(world, cars);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            StepEngine(world, cars);
            // Raw ticks are stored and converted later, so the loop adds little beyond two clock
            // reads to each step.
            timings[i] = Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The delegate is created before Steady reads the counter, so its own allocation is not
        // counted.
        var steady = Steady(() => StepEngine(world, cars));
        var (median, p99) = Percentiles(timings);
        return (median, p99, allocated, steady);
    }

    /// <summary>
    /// Returns the bytes allocated over 5,000 steps after 10,000 settling steps. The step must
    /// carry on with the scene already timed, since the settling builds on the growth that scene
    /// has had.
    /// </summary>
    private static long Steady(Action step)
    {
        for (var i = 0; i < SettleSteps; i++)
        {
            step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedSteps; i++)
        {
            step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// All the cars get their forces before the world advances once, so each step acts on a full
    /// set.
    /// </summary>
    private static void StepEngine(PhysicsWorld world, Rigidbody[] cars)
    {
        foreach (var car in cars)
        {
            Drive(car);
        }
        world.Step(Dt);
    }

    private static void Drive(Rigidbody car)
    {
        var position = car.Position;
        // A car past the road's end or below -20 goes back to start slot 0, whichever car it is,
        // unrotated and at rest. It returns early and so gets no forces this step.
        if (position.Z > BenchRoad.RoadEnd || position.Y < -20f)
        {
            car.Position = BenchRoad.Start(0);
            car.Rotation = Quaternion.Identity;
            car.Velocity = Vector3.Zero;
            car.AngularVelocity = Vector3.Zero;
            return;
        }
        var rotation = car.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        // Each hard point acts as a wheel: a sphere is cast along the car's own down direction,
        // and a hit gives a spring force applied at the contact point, so uneven contacts also
        // tilt the body.
        foreach (var hardPoint in BenchRoad.HardPoints)
        {
            var origin = position + Vector3.Transform(hardPoint, rotation);
            if (Physics.SphereCast(origin, BenchRoad.WheelRadius, -up, out var hit, BenchRoad.RestLength + 0.5f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                var force = BenchRoad.SpringForce(hit.Distance, car.GetPointVelocity(hit.Point), up);
                // A spring can only push; a zero or negative result would drag the car towards the
                // road, so it is dropped.
                if (force > 0f)
                {
                    car.AddForceAtPosition(up * force, hit.Point);
                }
            }
        }
        var velocity = car.Velocity;
        // Opposes sideways slip with a force of twice the mass times the sideways speed: a 3 m/s
        // slide is slowed at 6 m/s².
        car.AddForce(right * (-Vector3.Dot(velocity, right) * BenchRoad.CarMass * 2f));
        // Speed is corrected by at most 0.2 a step: a car 5 below the target gains 0.2, one that
        // is 0.1 below gains just 0.1. A car above the target is slowed in the same way.
        var change = Math.Clamp(BenchRoad.TargetSpeed - Vector3.Dot(velocity, forward), -0.2f, 0.2f);
        car.AddForce(forward * change, ForceMode.VelocityChange);
    }

    private static (double Median, double P99, long Allocated, long Steady) MeasureBare(int substeps, long[] timings)
    {
        using var scene = new BareJitterCarScene(substeps, Cars);
        for (var i = 0; i < WarmUpSteps; i++)
        {
            scene.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TimedSteps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.Step();
            timings[i] = Stopwatch.GetTimestamp() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var steady = Steady(scene.Step);
        var (median, p99) = Percentiles(timings);
        return (median, p99, allocated, steady);
    }

    private static (double Median, double P99) Percentiles(long[] timings)
    {
        Array.Sort(timings);
        var toMicroseconds = 1e6 / Stopwatch.Frequency;
        // With 5,000 sorted samples the median is index 2,500 and p99 is index 4,950, which leaves
        // 49 samples after it.
        return (timings[timings.Length / 2] * toMicroseconds, timings[(int)(timings.Length * 0.99)] * toMicroseconds);
    }

    private static int Report(TextWriter output, string what, double value, string unit, double budget)
    {
        // A miss returns 1, so the caller can add the results up.
        var met = value <= budget;
        output.WriteLine($"{(met ? "ok  " : "MISS")} {what}: {value:0.###} {unit} (budget {budget} {unit})");
        return met ? 0 : 1;
    }
}
