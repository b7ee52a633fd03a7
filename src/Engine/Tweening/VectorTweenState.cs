using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>
/// Lets a float tween from 0 to 1 drive a vector: the tween's one read of its start value captures the vector's
/// start, and each write lerps between that and the end.
/// </summary>
internal sealed class VectorTweenState
{
    private readonly Func<Vector3> read;
    private readonly Action<Vector3> write;
    private readonly Vector3 end;
    private Vector3 start;
    private bool begun;

    public VectorTweenState(Func<Vector3> read, Action<Vector3> write, Vector3 end)
    {
        this.read = read;
        this.write = write;
        this.end = end;
    }

    public float Begin()
    {
        start = read();
        begun = true;
        return 0f;
    }

    public void Write(float progress)
    {
        // A tween given a start fraction never reads, so the vector's start is taken at the first write.
        if (!begun)
        {
            Begin();
        }
        write(progress >= 1f ? end : start + (end - start) * progress);
    }
}
