using System.Numerics;

namespace NitroRacer.Engine;

/// <summary>Scales a root canvas so its layout, made for <see cref="ReferenceResolution"/>, fits the screen.</summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            }
            referenceResolution = value;
        }
    }

    /// <summary>0 matches the width, 1 the height, values between blend them on a log scale.</summary>
    public float Match
    {
        get => match;
        set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : match;
    }

    public float ScaleFor(float width, float height) => Scale(width, height, referenceResolution, match);

    public static float Scale(float width, float height, Vector2 reference, float match)
    {
        var logWidth = MathF.Log(width / reference.X);
        var logHeight = MathF.Log(height / reference.Y);
        return MathF.Exp(logWidth + (logHeight - logWidth) * match);
    }
}
