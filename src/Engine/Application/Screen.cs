namespace NitroRacer.Engine;

/// <summary>The size and density of the game's drawing surface, as the host reports them.</summary>
public static class Screen
{
    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen from ever dimming or sleeping.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that leaves screen sleep to the system's own setting.</summary>
    public const int SystemSetting = -2;

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private const float DefaultDpi = 96f;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Dpi { get; private set; } = DefaultDpi;

    /// <summary>Seconds without input before the screen may sleep; <see cref="NeverSleep"/> keeps it awake.</summary>
    public static int SleepTimeout { get; set; } = SystemSetting;

    /// <summary>Raised after <see cref="Width"/> or <see cref="Height"/> changed.</summary>
    public static event Action? Resized;

    internal static void SetSize(int width, int height)
    {
        // A minimised window reports 0×0 on some systems; layouts keep the last real size rather than divide by zero.
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }
        Width = width;
        Height = height;
        Handlers.Invoke(Resized);
    }

    internal static void SetDpi(float dpi)
    {
        if (float.IsFinite(dpi) && dpi > 0)
        {
            Dpi = dpi;
        }
    }

    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = DefaultDpi;
        SleepTimeout = SystemSetting;
        Resized = null;
    }
}
