namespace NitroRacer.Engine.Desktop;

/// <summary>The desktop's input source: keyboard with the key-press latch, mouse, and gamepads 0–3 through raylib.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly DeviceInputSource inner = new(new RaylibInputDevice());

    public void BeginFrame() => inner.BeginFrame();

    public void Read(InputFrame frame) => inner.Read(frame);
}
