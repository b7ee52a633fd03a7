using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>Puts the keyboard focus on one button once the scene runs, so the focus look shows.</summary>
public sealed class StyleCheckFocus : Component
{
    public Button? Target { get; set; }

    protected override void Start() => Target?.Select();
}
