/*
 * Checks the skid mark mesh and the wheel component that feeds it. AddSkidMark takes the index of
 * the previous section and returns the one to pass next time, with -1 meaning no strip, so the
 * tests chain calls through that index. Each section owns four vertices and four colours starting
 * at index × 4: the first two at the edge shared with the previous section, the last two at its
 * own position.
 */
using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Vehicle.Tests;

public sealed class SkidmarksTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { FrameStep = 0.02 });
    private readonly Skidmarks marks;

    public SkidmarksTests()
    {
        host.Start();
        marks = new SceneObject("Marks").Add<Skidmarks>();
        marks.SkidmarkWidth = 0.2f;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(2f, 255)]
    [InlineData(0.003f, -1)]
    [InlineData(-1f, -1)]
    public void Intensity_sets_the_mark_alpha(float intensity, int alpha)
    {
        // Alpha is intensity × 255 cut to a whole number and capped at 255: 0.5 gives 127.5, so
        // 127, and 2 gives 255. An intensity of 0.003 gives 0.765, less than one alpha step, and
        // is refused with -1, as a negative one is.
        var first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, intensity, -1);
        if (alpha < 0)
        {
            Assert.Equal(-1, first);
            return;
        }
        var second = marks.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, intensity, first);
        Assert.Equal(alpha, marks.colors[second * 4 + 2].A);
        Assert.Equal(alpha, marks.colors[second * 4].A);
    }

    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(2f, false, true)]
    [InlineData(3.5f, false, false)]
    public void A_mark_joins_its_strip_stays_in_place_or_starts_a_new_one(float step, bool same, bool joins)
    {
        var first = marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, 1f, -1);
        // With the first mark at the origin, 0.5 m is too near and returns the same index, 2 m
        // adds a joined section, and 3.5 m is too far and opens a new strip whose LastIndex is -1.
        var next = marks.AddSkidMark(new Vector3(0, 0, step), Vector3.UnitY, 1f, first);
        Assert.Equal(same, next == first);
        if (!same)
        {
            Assert.Equal(joins ? first : -1, marks.skidmarks[next].LastIndex);
        }
        if (joins)
        {
            // The quad starts at the first section's own position, lifted off the surface, across the direction.
            Assert.Equal(new Vector3(0.1f, 0.02f, 0f), marks.vertices[next * 4 + 1], new VectorNear(1e-5f));
            Assert.Equal(new Vector3(-0.1f, 0.02f, 2f), marks.vertices[next * 4 + 2], new VectorNear(1e-5f));
        }
    }

    [Fact]
    public void The_ring_reuses_its_oldest_slot_after_512_sections_and_uploads_once_a_frame()
    {
        var last = -1;
        // The bound is inclusive, so one section more than the ring holds is written. The extra
        // one lands in slot 0 and leaves markIndex at 1. Steps of 2 m are long enough that each
        // call takes a new slot.
        for (var i = 0; i <= Skidmarks.MaxSkidMarks; i++)
        {
            last = marks.AddSkidMark(new Vector3(0, 0, i * 2f), Vector3.UnitY, 1f, last);
        }
        Assert.Equal(0, last);
        Assert.Equal(1, marks.markIndex);
        host.RunFrames(1);
        // Nothing was added since the previous frame, so this one must not upload again.
        host.RunFrames(1);
        Assert.Equal(1, marks.UploadCount);
    }

    [Fact]
    public void A_wheel_in_the_air_under_the_handbrake_writes_nothing_and_closes_its_strip()
    {
        var skid = new SceneObject("Skid").Add<WheelSkid>();
        skid.SetWheelSkidValues_Start(marks, 0.33f);
        skid.SetWheelSkidValues_Update(1f, new Vector3(0, 0, 5), Vector3.UnitY);
        host.RunFrames(1);
        Assert.Equal(0, skid.lastSkid);
        // A zero normal stands for a wheel without ground contact. Full handbrake input alone must
        // not add a section, and lastSkid returns to -1 so that the next contact does not join
        // across the gap.
        skid.SetWheelSkidValues_Update(1f, Vector3.Zero, Vector3.Zero);
        host.RunFrames(1);
        Assert.Equal(-1, skid.lastSkid);
        Assert.Equal(1, marks.markIndex);
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within a tolerance of each other need equal hash codes, and only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
