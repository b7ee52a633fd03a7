/*
 * Offers the easing curves in three layers: EasingLerp picks a family by type, a family method
 * such as EaseQuad picks in, out or in-out, and the single-curve methods call Easing.Evaluate with
 * the matching Ease value. The arguments keep the order time, start, change, duration throughout.
 * The change is a distance and not the end value, so moving from 10 to 4 needs a = 10 and b = -6.
 * Nothing is stored between calls; the caller supplies the elapsed time each time.
 */
using NitroRacer.Engine;

namespace NitroRacer.Sdk;

/// <summary>
/// Penner's easing equations: start <c>a</c>, change <c>b</c>, duration <c>lerpTotal</c>, elapsed <c>time</c>.
/// The curves are the engine's tween curves, so the SDK and the tweens cannot drift apart; times outside
/// 0..<c>lerpTotal</c> hold the end values.
/// </summary>
public static class EasingLerps
{
    /// <summary>A type outside the enumeration eases as Sine; a duration of zero or less gives the end value.</summary>
    public static float EasingLerp(EasingLerpsType type, EasingInOutType inOutType, float time, float a, float b, float lerpTotal)
    {
        // Written as a negated test so that a NaN duration also takes this branch, which
        // "lerpTotal <= 0" would let through. With a = 2 and b = 3 the result is 5. The other
        // methods have no such test and pass the duration straight on to the engine.
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        return type switch
        {
            EasingLerpsType.Quad => EaseQuad(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Cubic => EaseCubic(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Quint => EaseQuint(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Expo => EaseExpo(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Circ => EaseCirc(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Back => EaseBack(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Elastic => EaseElastic(inOutType, time, a, b, lerpTotal),
            EasingLerpsType.Bounce => EaseBounce(inOutType, time, a, b, lerpTotal),
            _ => EaseSine(inOutType, time, a, b, lerpTotal),
        };
    }

    /// <summary>
    /// Any value other than EaseInOut and EaseOut is treated as EaseIn, and the other family
    /// methods do the same. With the default duration of 1, time is simply the fraction from 0 to
    /// 1.
    /// </summary>
    public static float EaseSine(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutSine(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutSine(time, a, b, lerpTotal),
        _ => EaseInSine(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Follows the square of time. From 0 with a change of 100, halfway through gives 25 for in, 75
    /// for out and 50 for in-out.
    /// </summary>
    public static float EaseQuad(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuad(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuad(time, a, b, lerpTotal),
        _ => EaseInQuad(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Follows the cube of time, so halfway gives 12.5 of 100 for in and 87.5 for out.
    /// </summary>
    public static float EaseCubic(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutCubic(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutCubic(time, a, b, lerpTotal),
        _ => EaseInCubic(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Follows the fourth power, so halfway gives 6.25 of 100 for in and 93.75 for out.
    /// </summary>
    public static float EaseQuart(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuart(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuart(time, a, b, lerpTotal),
        _ => EaseInQuart(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Follows the fifth power, so halfway gives 3.125 of 100 for in and 96.875 for out.
    /// </summary>
    public static float EaseQuint(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuint(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuint(time, a, b, lerpTotal),
        _ => EaseInQuint(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Grows by powers of two: the in form has covered only about 3 of 100 at half time and does
    /// nearly all its movement late.
    /// </summary>
    public static float EaseExpo(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutExpo(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutExpo(time, a, b, lerpTotal),
        _ => EaseInExpo(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Follows a quarter circle, so halfway gives about 13.4 of 100 for in and 86.6 for out.
    /// </summary>
    public static float EaseCirc(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutCirc(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutCirc(time, a, b, lerpTotal),
        _ => EaseInCirc(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Results leave the range between a and a + b, so a caller that needs a bounded value must
    /// clamp it. No overshoot is passed here, so the default applies; call the single-curve methods
    /// to choose another.
    /// </summary>
    public static float EaseBack(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutBack(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutBack(time, a, b, lerpTotal),
        _ => EaseInBack(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Swings around the resting value and so also leaves the range between a and a + b.
    /// </summary>
    public static float EaseElastic(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutElastic(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutElastic(time, a, b, lerpTotal),
        _ => EaseInElastic(time, a, b, lerpTotal),
    };

    /// <summary>
    /// Unlike Back and Elastic, the result stays between a and a + b, because each bounce turns
    /// back at the limit.
    /// </summary>
    public static float EaseBounce(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutBounce(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutBounce(time, a, b, lerpTotal),
        _ => EaseInBounce(time, a, b, lerpTotal),
    };

    /// <summary>
    /// The gentlest start of the power and sine curves here: about 29.3 of 100 at half time.
    /// </summary>
    public static float EaseInSine(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InSine, time, a, b, lerpTotal);

    /// <summary>
    /// The mirror of the in form, with about 70.7 of 100 at half time.
    /// </summary>
    public static float EaseOutSine(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutSine, time, a, b, lerpTotal);

    /// <summary>
    /// AsyncOperationUI moves its dots with this curve: a = 150, b = -150 and time 0.5 give 75.
    /// </summary>
    public static float EaseInOutSine(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutSine, time, a, b, lerpTotal);

    public static float EaseInQuad(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InQuad, time, a, b, lerpTotal);

    public static float EaseOutQuad(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutQuad, time, a, b, lerpTotal);

    /// <summary>
    /// The two halves mirror each other: 12.5 of 100 at a quarter of the time and 87.5 at three
    /// quarters.
    /// </summary>
    public static float EaseInOutQuad(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutQuad, time, a, b, lerpTotal);

    public static float EaseInCubic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InCubic, time, a, b, lerpTotal);

    public static float EaseOutCubic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutCubic, time, a, b, lerpTotal);

    /// <summary>
    /// A quarter of the time gives 6.25 of 100, half the value of the quadratic form.
    /// </summary>
    public static float EaseInOutCubic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutCubic, time, a, b, lerpTotal);

    public static float EaseInQuart(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InQuart, time, a, b, lerpTotal);

    public static float EaseOutQuart(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutQuart, time, a, b, lerpTotal);

    /// <summary>
    /// A quarter of the time gives 3.125 of 100.
    /// </summary>
    public static float EaseInOutQuart(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutQuart, time, a, b, lerpTotal);

    public static float EaseInQuint(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InQuint, time, a, b, lerpTotal);

    public static float EaseOutQuint(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutQuint, time, a, b, lerpTotal);

    /// <summary>
    /// A quarter of the time gives about 1.56 of 100, so most of the movement falls around the
    /// middle.
    /// </summary>
    public static float EaseInOutQuint(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutQuint, time, a, b, lerpTotal);

    public static float EaseInExpo(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InExpo, time, a, b, lerpTotal);

    public static float EaseOutExpo(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutExpo, time, a, b, lerpTotal);

    public static float EaseInOutExpo(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutExpo, time, a, b, lerpTotal);

    public static float EaseInCirc(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InCirc, time, a, b, lerpTotal);

    public static float EaseOutCirc(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutCirc, time, a, b, lerpTotal);

    public static float EaseInOutCirc(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutCirc, time, a, b, lerpTotal);

    /// <summary>
    /// Moves away from the target before heading to it. A larger s pulls further back, and s = 0
    /// leaves a plain cubic.
    /// </summary>
    public static float EaseInBack(float time, float a, float b, float lerpTotal = 1f, float s = Easing.DefaultOvershoot) =>
        Easing.Evaluate(Ease.InBack, time, a, b, lerpTotal, s);

    /// <summary>
    /// Passes a + b and then returns to it, by a distance that grows with s.
    /// </summary>
    public static float EaseOutBack(float time, float a, float b, float lerpTotal = 1f, float s = Easing.DefaultOvershoot) =>
        Easing.Evaluate(Ease.OutBack, time, a, b, lerpTotal, s);

    /// <summary>
    /// Pulls back at the start and overshoots at the end, with s governing both.
    /// </summary>
    public static float EaseInOutBack(float time, float a, float b, float lerpTotal = 1f, float s = Easing.DefaultOvershoot) =>
        Easing.Evaluate(Ease.InOutBack, time, a, b, lerpTotal, s);

    /// <summary>
    /// No amplitude or period can be given, so the engine's own values shape the swing.
    /// </summary>
    public static float EaseInElastic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InElastic, time, a, b, lerpTotal);

    public static float EaseOutElastic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutElastic, time, a, b, lerpTotal);

    public static float EaseInOutElastic(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutElastic, time, a, b, lerpTotal);

    /// <summary>
    /// The out form played backwards: small bounces at the start grow into the final rise.
    /// </summary>
    public static float EaseInBounce(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InBounce, time, a, b, lerpTotal);

    /// <summary>
    /// First touches a + b after about 36% of the time, then rebounds in shrinking hops until it
    /// rests there.
    /// </summary>
    public static float EaseOutBounce(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.OutBounce, time, a, b, lerpTotal);

    /// <summary>
    /// Joins a half-size in form to a half-size out form, meeting at a + b / 2 at half time.
    /// </summary>
    public static float EaseInOutBounce(float time, float a, float b, float lerpTotal = 1f) => Easing.Evaluate(Ease.InOutBounce, time, a, b, lerpTotal);
}
