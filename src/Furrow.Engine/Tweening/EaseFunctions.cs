namespace Furrow.Engine.Tweening;

/// <summary>The ease curves: map a linear fraction of time to a fraction of the change.</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back eases, the usual 10% bulge.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Eased fraction for <paramref name="t"/> in [0, 1]. The end points are exact (0 and 1), so a
    /// finished tween lands on its end value without rounding error.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        const float c1 = BackOvershoot;
        const float c3 = c1 + 1f;
        const float c2 = c1 * 1.525f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case Ease.InBack:
                return c3 * t * t * t - c1 * t * t;
            case Ease.InOutBack:
                {
                    if (t < 0.5f)
                    {
                        float a = 2f * t;
                        return a * a * ((c2 + 1f) * a - c2) / 2f;
                    }
                    float b = 2f * t - 2f;
                    return (b * b * ((c2 + 1f) * b + c2) + 2f) / 2f;
                }
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InCubic:
                return t * t * t;
            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    float u = -2f * t + 2f;
                    return 1f - u * u * u / 2f;
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }
}
