namespace NitroRacer.Engine.Desktop;

public sealed record DesktopOptions
{
    public HostOptions Host { get; init; } = new();

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>A hidden window still draws and reads back; the window tests use one.</summary>
    public bool Hidden { get; init; }

    /// <summary>Devices; a no-op source until the input backend is plugged in.</summary>
    public IInputSource? Input { get; init; }
}
