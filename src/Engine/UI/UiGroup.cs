namespace NitroRacer.Engine;

/// <summary>Fades, disables or hides from the pointer its object and everything below it.</summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Groups further up no longer apply below this one.</summary>
    public bool OverridesParentGroups { get; set; }

    /// <summary>The combined effect of the enabled groups on <paramref name="transform"/> and its parents.</summary>
    public static void Resolve(Transform transform, out float alpha, out bool interactable, out bool blocksPointer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        alpha = 1f;
        interactable = true;
        blocksPointer = true;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiGroup { Enabled: true, IsDestroyed: false } group)
                {
                    continue;
                }
                alpha *= group.alpha;
                interactable &= group.Interactable;
                blocksPointer &= group.BlocksPointer;
                stop |= group.OverridesParentGroups;
            }
            if (stop)
            {
                return;
            }
        }
    }

    /// <summary>Fades <see cref="Alpha"/>; the group is the kill target.</summary>
    public FloatTween FadeTo(float to, float duration) => Tweens.To(this, () => Alpha, a => Alpha = a, to, duration);
}
