namespace NitroRacer.Sdk;

/// <summary>
/// Penner's easing equations: start <c>a</c>, change <c>b</c>, duration <c>lerpTotal</c>, elapsed <c>time</c>.
/// The engine's tweens carry the same curves; once they land this should hand the shapes to them.
/// </summary>
public static class EasingLerps
{
    private const double BackOvershoot = 1.70158;

    /// <summary>A type outside the enumeration eases as Sine; a duration of zero or less gives the end value.</summary>
    public static float EasingLerp(EasingLerpsType type, EasingInOutType inOutType, float time, float a, float b, float lerpTotal)
    {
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

    public static float EaseSine(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutSine(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutSine(time, a, b, lerpTotal),
        _ => EaseInSine(time, a, b, lerpTotal),
    };

    public static float EaseQuad(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuad(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuad(time, a, b, lerpTotal),
        _ => EaseInQuad(time, a, b, lerpTotal),
    };

    public static float EaseCubic(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutCubic(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutCubic(time, a, b, lerpTotal),
        _ => EaseInCubic(time, a, b, lerpTotal),
    };

    public static float EaseQuart(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuart(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuart(time, a, b, lerpTotal),
        _ => EaseInQuart(time, a, b, lerpTotal),
    };

    public static float EaseQuint(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutQuint(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutQuint(time, a, b, lerpTotal),
        _ => EaseInQuint(time, a, b, lerpTotal),
    };

    public static float EaseExpo(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutExpo(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutExpo(time, a, b, lerpTotal),
        _ => EaseInExpo(time, a, b, lerpTotal),
    };

    public static float EaseCirc(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutCirc(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutCirc(time, a, b, lerpTotal),
        _ => EaseInCirc(time, a, b, lerpTotal),
    };

    public static float EaseBack(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutBack(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutBack(time, a, b, lerpTotal),
        _ => EaseInBack(time, a, b, lerpTotal),
    };

    public static float EaseElastic(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutElastic(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutElastic(time, a, b, lerpTotal),
        _ => EaseInElastic(time, a, b, lerpTotal),
    };

    public static float EaseBounce(EasingInOutType inOutType, float time, float a, float b, float lerpTotal = 1f) => inOutType switch
    {
        EasingInOutType.EaseInOut => EaseInOutBounce(time, a, b, lerpTotal),
        EasingInOutType.EaseOut => EaseOutBounce(time, a, b, lerpTotal),
        _ => EaseInBounce(time, a, b, lerpTotal),
    };

    public static float EaseInSine(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(-c * Math.Cos(t / d * (Math.PI / 2)) + c + s0);
    }

    public static float EaseOutSine(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * Math.Sin(t / d * (Math.PI / 2)) + s0);
    }

    public static float EaseInOutSine(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(-c / 2 * (Math.Cos(Math.PI * t / d) - 1) + s0);
    }

    public static float EaseInQuad(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * (t /= d) * t + s0);
    }

    public static float EaseOutQuad(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(-c * (t /= d) * (t - 2) + s0);
    }

    public static float EaseInOutQuad(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)((t /= d / 2) < 1 ? c / 2 * t * t + s0 : -c / 2 * ((t - 1) * (t - 3) - 1) + s0);
    }

    public static float EaseInCubic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * Math.Pow(t / d, 3) + s0);
    }

    public static float EaseOutCubic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * (Math.Pow(t / d - 1, 3) + 1) + s0);
    }

    public static float EaseInOutCubic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)((t /= d / 2) < 1 ? c / 2 * t * t * t + s0 : c / 2 * (Math.Pow(t - 2, 3) + 2) + s0);
    }

    public static float EaseInQuart(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * Math.Pow(t / d, 4) + s0);
    }

    public static float EaseOutQuart(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(-c * (Math.Pow(t / d - 1, 4) - 1) + s0);
    }

    public static float EaseInOutQuart(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)((t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 4) + s0 : -c / 2 * (Math.Pow(t - 2, 4) - 2) + s0);
    }

    public static float EaseInQuint(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * Math.Pow(t / d, 5) + s0);
    }

    public static float EaseOutQuint(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * (Math.Pow(t / d - 1, 5) + 1) + s0);
    }

    public static float EaseInOutQuint(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)((t /= d / 2) < 1 ? c / 2 * Math.Pow(t, 5) + s0 : c / 2 * (Math.Pow(t - 2, 5) + 2) + s0);
    }

    public static float EaseInExpo(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(t == 0 ? s0 : c * Math.Pow(2, 10 * (t / d - 1)) + s0);
    }

    public static float EaseOutExpo(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(t == d ? s0 + c : c * (-Math.Pow(2, -10 * t / d) + 1) + s0);
    }

    public static float EaseInOutExpo(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(t == 0 ? s0 : t == d ? s0 + c : (t /= d / 2) < 1 ? c / 2 * Math.Pow(2, 10 * (t - 1)) + s0 : c / 2 * (-Math.Pow(2, -10 * (t - 1)) + 2) + s0);
    }

    public static float EaseInCirc(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(-c * (Math.Sqrt(1 - (t /= d) * t) - 1) + s0);
    }

    public static float EaseOutCirc(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)(c * Math.Sqrt(1 - (t = t / d - 1) * t) + s0);
    }

    public static float EaseInOutCirc(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time, s0 = a, c = b, d = lerpTotal;
        return (float)((t /= d / 2) < 1 ? -c / 2 * (Math.Sqrt(1 - t * t) - 1) + s0 : c / 2 * (Math.Sqrt(1 - (t -= 2) * t) + 1) + s0);
    }

    public static float EaseInBack(float time, float a, float b, float lerpTotal = 1f, float s = (float)BackOvershoot)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time / (double)lerpTotal, o = s;
        return (float)(b * t * t * ((o + 1) * t - o) + a);
    }

    public static float EaseOutBack(float time, float a, float b, float lerpTotal = 1f, float s = (float)BackOvershoot)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time / (double)lerpTotal - 1, o = s;
        return (float)(b * (t * t * ((o + 1) * t + o) + 1) + a);
    }

    public static float EaseInOutBack(float time, float a, float b, float lerpTotal = 1f, float s = (float)BackOvershoot)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time / (lerpTotal / 2.0), o = s * 1.525;
        if (t < 1)
        {
            return (float)(b / 2 * (t * t * ((o + 1) * t - o)) + a);
        }
        t -= 2;
        return (float)(b / 2 * (t * t * ((o + 1) * t + o) + 2) + a);
    }

    public static float EaseInElastic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double d = lerpTotal, t = time / d;
        if (time == 0)
        {
            return a;
        }
        if (t == 1)
        {
            return a + b;
        }
        double p = d * 0.3, s = p / 4;
        t -= 1;
        return (float)(-(b * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + a);
    }

    public static float EaseOutElastic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double d = lerpTotal, t = time / d;
        if (time == 0)
        {
            return a;
        }
        if (t == 1)
        {
            return a + b;
        }
        double p = d * 0.3, s = p / 4;
        return (float)(b * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) + b + a);
    }

    public static float EaseInOutElastic(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double d = lerpTotal, t = time / (d / 2);
        if (time == 0)
        {
            return a;
        }
        if (t == 2)
        {
            return a + b;
        }
        double p = d * 0.45, s = p / 4;
        t -= 1;
        if (t < 0)
        {
            return (float)(-0.5 * (b * Math.Pow(2, 10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p)) + a);
        }
        return (float)(b * Math.Pow(2, -10 * t) * Math.Sin((t * d - s) * (2 * Math.PI) / p) * 0.5 + b + a);
    }

    public static float EaseOutBounce(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        double t = time / (double)lerpTotal;
        double v;
        if (t < 1 / 2.75)
        {
            v = 7.5625 * t * t;
        }
        else if (t < 2 / 2.75)
        {
            t -= 1.5 / 2.75;
            v = 7.5625 * t * t + 0.75;
        }
        else if (t < 2.5 / 2.75)
        {
            t -= 2.25 / 2.75;
            v = 7.5625 * t * t + 0.9375;
        }
        else
        {
            t -= 2.625 / 2.75;
            v = 7.5625 * t * t + 0.984375;
        }
        return (float)(b * v + a);
    }

    public static float EaseInBounce(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        return b - EaseOutBounce(lerpTotal - time, 0, b, lerpTotal) + a;
    }

    public static float EaseInOutBounce(float time, float a, float b, float lerpTotal = 1f)
    {
        if (!(lerpTotal > 0f))
        {
            return a + b;
        }
        return time < lerpTotal / 2
            ? EaseInBounce(time * 2, 0, b, lerpTotal) * 0.5f + a
            : EaseOutBounce(time * 2 - lerpTotal, 0, b, lerpTotal) * 0.5f + b * 0.5f + a;
    }
}
