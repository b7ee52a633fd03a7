namespace NitroRacer.Engine.Desktop;

public sealed record DesktopOptions
{
    public HostOptions Host { get; init; } = new();

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>A hidden window still draws and reads back; the window tests use one.</summary>
    public bool Hidden { get; init; }

    /// <summary>Devices; the keyboard, mouse and gamepads when not given.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Opens the sound device; without one the game runs silent either way.</summary>
    public bool Sound { get; init; } = true;
}
