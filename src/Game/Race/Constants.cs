/*
 * Holds fixed values shared by the race code, with colours built once from 0-255 channels by the
 * private helpers. MapValueRange is linear and needs minIn and maxIn to differ; mapping 15 from
 * 0-10 to 0-100 gives 150.
 */
using NitroRacer.Engine;

namespace NitroRacer.Game;

/// <summary>The race's control modes, lean factors, marker colours and HUD text gradients.</summary>
public static class Constants
{
    public const int TOUCH_MODE = 0;
    public const int GYRO_MODE = 1;
    public const int KEY_MODE = 2;

    public const float TILT_CAM = 5f;
    public const float TILT_HUD = 0.03f;

    public static readonly Color RedColor = Rgb(255, 0, 0);
    public static readonly Color YellowColor = Rgb(255, 235, 4);

    public static readonly TextGradient OrangeGradient = Gradient(Rgb(255, 234, 0), Rgb(255, 234, 0), Rgb(255, 132, 0), Rgb(255, 132, 0));
    public static readonly TextGradient RedGradient = Gradient(Rgb(212, 4, 33), Rgb(255, 0, 41), Rgb(255, 0, 15), Rgb(195, 22, 57));
    public static readonly TextGradient GreenGradient = Gradient(Rgb(0, 77, 0), Rgb(0, 153, 0), Rgb(0, 179, 0), Rgb(102, 204, 102));

    /// <summary>Maps <paramref name="value"/> from one range to another, without clamping.</summary>
    public static float MapValueRange(float minIn, float maxIn, float minOut, float maxOut, float value) =>
        (maxOut - minOut) * (value - minIn) / (maxIn - minIn) + minOut;

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Takes the corners in reading order and reorders them for the constructor, which is passed
    /// the left pair bottom first, then the right pair. Swapping arguments here would turn every
    /// gradient.
    /// </summary>
    private static TextGradient Gradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight) =>
        new(bottomLeft, topLeft, bottomRight, topRight);
}
