using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game.Tests;

/// <summary>What the arrow keys can reach from the focused control, and what a screen offers to reach.</summary>
public static class FocusWalk
{
    /// <summary>Every control reachable from <paramref name="start"/> by steps in the four directions.</summary>
    public static HashSet<Selectable> From(Selectable start)
    {
        var reached = new HashSet<Selectable> { start };
        var queue = new Queue<Selectable>(reached);
        while (queue.TryDequeue(out var at))
        {
            foreach (var direction in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
            {
                if (at.FindSelectable(direction) is { } next && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return reached;
    }

    /// <summary>The controls on screen that take the focus: live, interactable and navigable.</summary>
    public static HashSet<Selectable> Offered() => Selectable.AllEnabled
        .Where(s => s.Interactable && s.Navigation.Mode != NavigationMode.None && s.SceneObject.IsActiveInHierarchy)
        .ToHashSet();

    private static string Path(Selectable s) => s.Transform.Parent is { } parent ? parent.SceneObject.Name + "/" + s.SceneObject.Name : s.SceneObject.Name;

    public static bool Under(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// From the focused control the keys reach exactly what is on offer, and all of it lies under one of
    /// <paramref name="open"/>: nothing of a covered panel.
    /// </summary>
    public static void AssertReachesOnly(params SceneObject[] open)
    {
        var start = UiEventSystem.SelectedObject?.Get<Selectable>();
        Assert.NotNull(start);
        var reached = From(start);
        Assert.All(reached, s => Assert.Contains(open, p => Under(s.Transform, p.Transform)));
        Assert.Equal(Offered().Select(Path).Order(), reached.Select(Path).Order());
    }
}
