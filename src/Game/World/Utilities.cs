/*
 * Resolves a path by finding the first name among scene objects and walking down the rest child by
 * child. The string overloads split the path and feed the array ones, and a missing step gives
 * null.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>Finds objects by a dotted path: a scene object's name, then one child name per step.</summary>
public static class Utilities
{
    public static Transform? Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A name that itself contains a dot needs the array overload.
        return Get(path.Split('.'));
    }

    public static Transform? Get(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Length == 0)
        {
            return null;
        }
        var first = SceneObject.Find(names[0])?.Transform;
        return first is null ? null : Get(first, names[1..]);
    }

    /// <summary>
    /// With no names left the parent itself is returned, which is how a one-name path resolves.
    /// </summary>
    public static Transform? Get(Transform parent, string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var current = parent;
        foreach (var name in names)
        {
            current = current?.Find(name);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    public static T? Get<T>(string path)
        where T : class => Get(path)?.SceneObject.Get<T>();
}
