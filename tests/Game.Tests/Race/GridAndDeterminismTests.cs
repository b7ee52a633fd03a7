/*
 * Checks that cars come to rest on their grid points and that a race can be repeated exactly. The
 * grid theory settles one level per track scene and measures each car against the first point of
 * its line. The determinism facts call Run twice with equal arguments and compare the text lines
 * it returns, so a difference in standings, position or progress shows as an unequal list.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

public sealed class GridAndDeterminismTests
{
    /// <summary>One level on each track scene a level uses, in its fullest mode.</summary>
    public static TheoryData<int> OneLevelPerTrack()
    {
        var data = new TheoryData<int>();
        foreach (var group in Enumerable.Range(0, TrackTable.LevelCount).GroupBy(TrackTable.SceneOfLevel))
        {
            // Levels with remainder 3 on division by 4 sort last, and OrderBy is stable, so the
            // lowest other level wins. A group of 3, 4 and 7 gives 4; a group holding just 3 and 7
            // still gives 3.
            data.Add(group.OrderBy(l => l % 4 == 3 ? 1 : 0).First());
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OneLevelPerTrack))]
    public void After_the_settle_every_car_stands_upright_on_four_wheels_on_its_start_point(int level)
    {
        using var race = new RaceHarness(level);
        race.RunUntilReady();
        var cars = race.Controller.AICarManagers.Append(race.Player).ToList();
        foreach (var car in cars)
        {
            var start = car.TrackWayPoint.IsAiCar ? car.TrackWayPoint.AiLine[0] : car.TrackWayPoint.MainLine[0];
            var p = car.Transform.Position;
            // Only the ground plane counts here; height has its own check below, so a failure
            // tells a sideways slip from a wrong resting height.
            var off = new Vector2(p.X - start.X, p.Z - start.Z).Length();
            var where = $"{car.Name} on level {level} stands {off:0.000} m from its start point, {p.Y - start.Y:0.000} m above it";
            Assert.True(off < 0.05f, where);
            // Cars differ in wheel size, so each rests a little above or below the line's common height.
            Assert.True(MathF.Abs(p.Y - start.Y) < 0.05f, where);
            Assert.Equal(4, car.TorvaneVehicleController.NumberOfGroundedWheels);
            // A dot product of 0.98 between unit vectors allows a lean of about 11 degrees.
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f, $"{car.Name} on level {level} leans");
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_race_with_the_autopilot()
    {
        var first = Run(13, autopilot: true, seed: 7);
        var second = Run(13, autopilot: true, seed: 7);
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_same_seed_and_keys_give_the_same_race()
    {
        var first = Run(3, autopilot: false, seed: 3);
        var second = Run(3, autopilot: false, seed: 3);
        Assert.Equal(first, second);
    }

    private static List<string> Run(int level, bool autopilot, int seed)
    {
        // The source is static, so it is set before the harness is built and cleared in the
        // finally block, even when the race throws.
        InputManager.DeviceFormSource = () => Sdk.CVXManager.DeviceFormType.Desktop;
        try
        {
            using var race = new RaceHarness(level, autopilot: autopilot, seed: seed);
            if (autopilot)
            {
                race.RunToHandOver();
            }
            else
            {
                race.RunUntilPlaying();
                var keys = race.Host.Input;
                // Forty rounds of 0.75 s make 30 s of driving, with A, D and Space taking turns in
                // a fixed order.
                for (var i = 0; i < 40; i++)
                {
                    var key = (i % 3) switch { 0 => Key.A, 1 => Key.D, _ => Key.Space };
                    keys.Press(key);
                    race.Host.RunFor(0.5f);
                    keys.Release(key);
                    race.Host.RunFor(0.25f);
                }
            }
            var lines = race.Standings().ToList();
            // The R format writes each float so that it reads back to the same value, which lets
            // even a last-digit drift fail the comparison.
            lines.AddRange(race.Controller.AICarManagers.Append(race.Player).Select(c =>
                FormattableString.Invariant($"{c.Name} {c.Transform.Position.X:R} {c.Transform.Position.Y:R} {c.Transform.Position.Z:R} {c.TrackWayPoint.TotalProgress():R}")));
            return lines;
        }
        finally
        {
            InputManager.DeviceFormSource = null!;
        }
    }
}
