using NitroRacer.Engine;

namespace NitroRacer.Sdk;

public static class TransformExtensions
{
    /// <summary>Steps to the child at each index in turn; an empty path gives the transform itself.</summary>
    public static Transform GetChild(this Transform transform, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(indices);
        var current = transform;
        foreach (var index in indices)
        {
            current = current.GetChild(index);
        }
        return current;
    }
}
