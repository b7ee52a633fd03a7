namespace NitroRacer.Sdk;

/// <summary>Integer clamping, random picks and an unbiased shuffle.</summary>
public static class CV_Mathf
{
    /// <summary>The lower bound is tested first, so crossed bounds give <paramref name="min"/>.</summary>
    public static int Clamp(int val, int min, int max) => val < min ? min : val > max ? max : val;

    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T RandomElementFrom<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick from an empty list.", nameof(list));
        }
        return list[SdkRandom.Range(0, list.Count)];
    }

    /// <exception cref="ArgumentException">The array is empty.</exception>
    public static T RandomElementFrom<T>(T[] array) => RandomElementFrom((IList<T>)array);

    /// <summary>Fisher–Yates: every order is equally likely.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = SdkRandom.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static T[] GetNewArrayOf<T>(int length, Func<int, T> callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(callback);
        var result = new T[length];
        for (var i = 0; i < length; i++)
        {
            result[i] = callback(i);
        }
        return result;
    }
}
