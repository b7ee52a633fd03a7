/*
 * Maps normalised time to an eased fraction. The public overloads all end in the internal double
 * version, which settles everything outside the open range 0 to 1 and then picks a formula, so the
 * private helpers rely on t lying strictly between 0 and 1. Out curves are mostly the In curve
 * mirrored, 1 - f(1 - t), and InOut curves join two half-size pieces at 0.5, usually by working on
 * u = 2t.
 */
namespace NitroRacer.Engine;

/// <summary>
/// Penner's easing equations on normalised time: each maps 0 to 0 and 1 to 1 exactly, and in between may
/// overshoot (Back, Elastic). Computed in double so the float results agree across callers.
/// </summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    private const double InOutOvershootFactor = 1.525;
    private const double ElasticPeriod = 0.3;
    private const double InOutElasticPeriod = 0.45;
    /// <summary>
    /// The square of BounceSpan, which makes the first arc of OutBounce reach exactly 1 at t = 1 /
    /// 2.75.
    /// </summary>
    private const double BounceFactor = 7.5625;
    private const double BounceSpan = 2.75;

    /// <summary>The eased fraction at <paramref name="t"/>, which is clamped to 0..1.</summary>
    public static float Evaluate(Ease ease, float t) => (float)Evaluate(ease, (double)t, DefaultOvershoot);

    /// <summary>The eased fraction at <paramref name="t"/>; the Back curves use <paramref name="overshoot"/>.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot) => (float)Evaluate(ease, (double)t, overshoot);

    /// <summary>
    /// The Penner form: <paramref name="start"/> at time 0, start + <paramref name="change"/> at
    /// <paramref name="duration"/>. A duration of zero or less gives the end value.
    /// </summary>
    public static float Evaluate(Ease ease, float time, float start, float change, float duration, float overshoot = DefaultOvershoot)
    {
        // For InQuad with time 0.5, start 10, change 4 and duration 2, t is 0.25, the fraction
        // 0.0625 and the result 10.25. A NaN duration fails the test too and gives the end value.
        var t = duration > 0f ? time / (double)duration : 1.0;
        return (float)(start + change * Evaluate(ease, t, overshoot));
    }

    internal static double Evaluate(Ease ease, double t, double overshoot)
    {
        // Written as a negation so that NaN also gives 0. The early returns make the ends exact
        // where a formula is not: InExpo at 0 would give 2^-10, about 0.001.
        if (!(t > 0.0))
        {
            return 0.0;
        }
        if (t >= 1.0)
        {
            return 1.0;
        }
        // An ease value without an arm of its own falls through to linear.
        return ease switch
        {
            Ease.InSine => 1.0 - Math.Cos(t * Math.PI / 2.0),
            Ease.OutSine => Math.Sin(t * Math.PI / 2.0),
            Ease.InOutSine => -0.5 * (Math.Cos(Math.PI * t) - 1.0),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2.0),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => Math.Pow(2.0, 10.0 * (t - 1.0)),
            Ease.OutExpo => 1.0 - Math.Pow(2.0, -10.0 * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1.0 - Math.Sqrt(1.0 - t * t),
            Ease.OutCirc => Math.Sqrt(1.0 - (t - 1.0) * (t - 1.0)),
            Ease.InOutCirc => InOutCirc(t),
            Ease.InBack => InBack(t, overshoot),
            Ease.OutBack => 1.0 - InBack(1.0 - t, overshoot),
            Ease.InOutBack => InOutBack(t, overshoot * InOutOvershootFactor),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1.0 - OutBounce(1.0 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5 ? 0.5 * (1.0 - OutBounce(1.0 - 2.0 * t)) : 0.5 * OutBounce(2.0 * t - 1.0) + 0.5,
            _ => t,
        };
    }

    /// <summary>
    /// For t = 0.5 and power 3 this gives 1 - 0.125 = 0.875.
    /// </summary>
    private static double OutPower(double t, int power)
    {
        var u = 1.0 - t;
        return 1.0 - Math.Pow(u, power);
    }

    /// <summary>
    /// With power 2, t = 0.25 gives u = 0.5 and 0.125, while t = 0.75 gives u = 1.5 and 0.875, its
    /// mirror image.
    /// </summary>
    private static double InOutPower(double t, int power)
    {
        var u = 2.0 * t;
        return u < 1.0 ? 0.5 * Math.Pow(u, power) : 1.0 - 0.5 * Math.Pow(2.0 - u, power);
    }

    /// <summary>
    /// Both branches tend to 0.5 at u = 1, so the halves join without a jump.
    /// </summary>
    private static double InOutExpo(double t)
    {
        var u = 2.0 * t;
        return u < 1.0 ? 0.5 * Math.Pow(2.0, 10.0 * (u - 1.0)) : 0.5 * (2.0 - Math.Pow(2.0, -10.0 * (u - 1.0)));
    }

    private static double InOutCirc(double t)
    {
        var u = 2.0 * t;
        if (u < 1.0)
        {
            return -0.5 * (Math.Sqrt(1.0 - u * u) - 1.0);
        }
        // Moves the second half to -1..0, so the root climbs from 0 to 1 and the result from 0.5
        // to 1.
        u -= 2.0;
        return 0.5 * (Math.Sqrt(1.0 - u * u) + 1.0);
    }

    /// <summary>
    /// For positive s the result is negative until t passes s / (s + 1), about 0.63 at the default
    /// overshoot; t = 0.5 gives about -0.088.
    /// </summary>
    private static double InBack(double t, double s) => t * t * ((s + 1.0) * t - s);

    /// <summary>
    /// The caller has already multiplied s by InOutOvershootFactor, since halving each piece also
    /// halves its overshoot. The default arrives as about 2.595 and dips to about -0.1 at t = 0.25.
    /// </summary>
    private static double InOutBack(double t, double s)
    {
        var u = 2.0 * t;
        if (u < 1.0)
        {
            return 0.5 * (u * u * ((s + 1.0) * u - s));
        }
        u -= 2.0;
        return 0.5 * (u * u * ((s + 1.0) * u + s) + 2.0);
    }

    // Amplitude equals the change, so the phase shift is a quarter period.
    private static double InElastic(double t)
    {
        const double p = ElasticPeriod;
        var u = t - 1.0;
        // At u = 0 the sine is at -1 and the leading minus makes the curve meet 1; the power term
        // shrinks the swings towards the start.
        return -(Math.Pow(2.0, 10.0 * u) * Math.Sin((u - p / 4.0) * (2.0 * Math.PI) / p));
    }

    /// <summary>
    /// Starts at 0 because the sine is -1 there, first crosses 1 at t = 0.075, a quarter period,
    /// and then swings around 1 with fading height.
    /// </summary>
    private static double OutElastic(double t)
    {
        const double p = ElasticPeriod;
        return Math.Pow(2.0, -10.0 * t) * Math.Sin((t - p / 4.0) * (2.0 * Math.PI) / p) + 1.0;
    }

    private static double InOutElastic(double t)
    {
        const double p = InOutElasticPeriod;
        // Puts the midpoint at u = 0, where wave is -1 and both branches give 0.5.
        var u = 2.0 * t - 1.0;
        var wave = Math.Sin((u - p / 4.0) * (2.0 * Math.PI) / p);
        return u < 0.0
            ? -0.5 * Math.Pow(2.0, 10.0 * u) * wave
            : 0.5 * Math.Pow(2.0, -10.0 * u) * wave + 1.0;
    }

    /// <summary>
    /// Four parabolas that meet at 1. Each later one is shifted to its own low point, at 0.75,
    /// 0.9375 and 0.984375, so the offsets and added constants must change together. For t = 0.5
    /// the second arc gives 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static double OutBounce(double t)
    {
        if (t < 1.0 / BounceSpan)
        {
            return BounceFactor * t * t;
        }
        if (t < 2.0 / BounceSpan)
        {
            t -= 1.5 / BounceSpan;
            return BounceFactor * t * t + 0.75;
        }
        if (t < 2.5 / BounceSpan)
        {
            t -= 2.25 / BounceSpan;
            return BounceFactor * t * t + 0.9375;
        }
        t -= 2.625 / BounceSpan;
        return BounceFactor * t * t + 0.984375;
    }
}
