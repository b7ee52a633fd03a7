using System.Numerics;
using NitroRacer.Engine;

namespace NitroRacer;

/// <summary>Moves its card back and forth along a spline in the plane of the screen, on unscaled time.</summary>
internal sealed class SplineCard : Component
{
    public BezierSpline? Path { get; set; }

    public float Period { get; set; } = 3f;

    protected override void Update()
    {
        if (Path is null || Transform is not RectTransform rect)
        {
            return;
        }
        var phase = Clock.UnscaledTime % Period / Period;
        var t = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        var p = Path.Evaluate(t);
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
