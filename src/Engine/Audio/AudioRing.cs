/*
 * Passes stereo audio between two threads through a fixed circular buffer guarded by one lock.
 * Write appends after the newest frame and pushes out the oldest when space runs short; Read takes
 * from the oldest end and fills any shortfall with zeros. Neither waits for the other side to make
 * room or supply data.
 */
namespace NitroRacer.Engine;

/// <summary>
/// Interleaved stereo frames from the mixer to the sound device. When the device falls behind, the oldest frames
/// are dropped; when it runs ahead, it reads silence.
/// </summary>
public sealed class AudioRing
{
    private readonly float[] buffer;
    private readonly object gate = new();
    /// <summary>
    /// Index of the oldest unread frame, kept in 0..CapacityFrames-1. With count it also fixes the
    /// write position, so no separate write index can drift.
    /// </summary>
    private int readFrame;
    private int count;

    public AudioRing(int capacityFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityFrames, 1);
        CapacityFrames = capacityFrames;
        buffer = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }

    public int AvailableFrames
    {
        get
        {
            lock (gate)
            {
                return count;
            }
        }
    }

    /// <summary>Frames lost because the device did not keep up.</summary>
    public long DroppedFrames { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / 2;
        lock (gate)
        {
            // A block larger than the ring keeps only its newest frames; the overflow step below
            // then discards whatever was queued.
            if (frames > CapacityFrames)
            {
                DroppedFrames += frames - CapacityFrames;
                interleaved = interleaved[((frames - CapacityFrames) * 2)..];
                frames = CapacityFrames;
            }
            // With capacity 4, count 3 and 2 new frames, overflow is 1: the read index moves on
            // one, count drops to 2, and the write brings it to 4.
            var overflow = count + frames - CapacityFrames;
            if (overflow > 0)
            {
                readFrame = (readFrame + overflow) % CapacityFrames;
                count -= overflow;
                DroppedFrames += overflow;
            }
            var writeFrame = (readFrame + count) % CapacityFrames;
            for (var i = 0; i < frames; i++)
            {
                var at = ((writeFrame + i) % CapacityFrames) * 2;
                buffer[at] = interleaved[i * 2];
                buffer[at + 1] = interleaved[(i * 2) + 1];
            }
            count += frames;
        }
    }

    /// <summary>Fills <paramref name="interleaved"/>, padding with silence; returns the frames that were mixed.</summary>
    public int Read(Span<float> interleaved)
    {
        var wanted = interleaved.Length / 2;
        lock (gate)
        {
            var frames = Math.Min(wanted, count);
            for (var i = 0; i < frames; i++)
            {
                var at = ((readFrame + i) % CapacityFrames) * 2;
                interleaved[i * 2] = buffer[at];
                interleaved[(i * 2) + 1] = buffer[at + 1];
            }
            // Clears the rest of the span, so stale caller data is not played.
            interleaved[(frames * 2)..].Clear();
            readFrame = (readFrame + frames) % CapacityFrames;
            count -= frames;
            return frames;
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            // Old samples stay in the buffer but are unreachable once count is 0; DroppedFrames
            // keeps its total.
            readFrame = 0;
            count = 0;
        }
    }
}
