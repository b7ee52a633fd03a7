using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>
/// Builds the race canvas's front-end slots (1 pause menu, 2 results, 4 loading, 5 save-me, 6 short message). The
/// front-end sets <see cref="Build"/>; until it does, each slot is an empty, inactive, named placeholder.
/// </summary>
public static class RaceCanvasPanels
{
    public static readonly IReadOnlyDictionary<int, string> SlotNames = new Dictionary<int, string>
    {
        [1] = "PauseMenu",
        [2] = "Results",
        [4] = "Loading",
        [5] = "SaveMe",
        [6] = "ShortMessage",
    };

    /// <summary>Creates slot <c>index</c> as a child of the canvas root it is given and returns it.</summary>
    public static Func<SceneObject, int, SceneObject>? Build { get; set; }

    /// <summary>The default: an empty, inactive, named placeholder stretched over the canvas.</summary>
    public static SceneObject Placeholder(SceneObject canvas, int index)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var slot = RectTransform.CreateObject(SlotNames.TryGetValue(index, out var name) ? name : "Slot" + index, canvas.Transform);
        ((RectTransform)slot.Transform).Stretch();
        slot.SetActive(false);
        return slot;
    }

    internal static SceneObject Create(SceneObject canvas, int index)
    {
        var slot = (Build ?? Placeholder)(canvas, index);
        if (slot.Transform.Parent != canvas.Transform)
        {
            slot.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        }
        return slot;
    }
}
