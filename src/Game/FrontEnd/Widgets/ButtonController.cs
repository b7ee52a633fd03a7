using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>A picture that shows <see cref="pressed"/> while in use and <see cref="normal"/> otherwise.</summary>
public sealed class ButtonController : Component
{
    public Sprite? normal;
    public Sprite? pressed;
    private Image? _image;

    protected override void Awake() => _image = SceneObject.Get<Image>();

    public void OnClick(bool inUse)
    {
        if (_image is { IsDestroyed: false } image)
        {
            image.Sprite = inUse ? pressed : normal;
        }
    }
}
