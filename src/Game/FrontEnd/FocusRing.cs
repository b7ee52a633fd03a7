using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The keyboard focus mark on a button: a yellow outline and a slight growth while it is selected.</summary>
public sealed class FocusRing : Component, ISelectHandler, IDeselectHandler
{
    public static readonly Color FocusColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public SceneObject? outline;

    public void OnSelect(PointerEvent data) => Show(true);

    public void OnDeselect(PointerEvent data) => Show(false);

    protected override void OnDisable() => Show(false);

    private void Show(bool on)
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }
        if (outline is { IsDestroyed: false })
        {
            outline.SetActive(on);
        }
        Transform.LocalScale = on ? new Vector3(1.05f) : Vector3.One;
    }
}
