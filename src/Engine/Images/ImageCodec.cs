namespace NitroRacer.Engine;

/// <summary>The codec in use; without a backend there is none and every call fails as not supported.</summary>
public static class ImageCodec
{
    private static IImageCodec? current;

    static ImageCodec()
    {
        EngineStatics.AddResetHook(static () => current = null);
    }

    public static IImageCodec? Current
    {
        get => current;
        set => current = value;
    }

    /// <exception cref="NotSupportedException">No backend has installed a codec.</exception>
    public static IImageCodec Require() =>
        current ?? throw new NotSupportedException("No image codec is installed; images need the desktop backend.");
}
