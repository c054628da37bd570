/*
 * Maps progress to eased progress with one closed formula per kind, holding no state. Evaluate
 * clamps its input first, so the formulas only deal with 0..1, and Bounce is split off because it
 * is pieced together from four parabolas.
 */
namespace Brimwick.Engine.Animation;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0, 1 at 1, overshooting in between for some).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.EaseIn:
                return t * t * t;
            case Ease.EaseOut:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.EaseInOut:
                {
                    // The halves meet at 0.5: the first gives 4 × 0.125 = 0.5, the second has u =
                    // 1 and gives 1 - 1/2.
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }
                    float u = -2f * t + 2f;
                    return 1f - u * u * u / 2f;
                }
            case Ease.Back:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    float u = t - 1f;
                    // At t = 0, u is -1 and the terms cancel to 0; the peak is about 1.1 near t =
                    // 0.58.
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case Ease.Elastic:
                // The formula misses the end slightly, giving about 1.0005 at t = 1, so both ends
                // are returned exactly.
                if (t is 0f or 1f)
                {
                    return t;
                }
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.Bounce:
                return Bounce(t);
            case Ease.Step:
                return t >= 1f ? 1f : 0f;
            default:
                return t;
        }
    }

    static float Bounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1/d. Each later arc is centred by its
        // shift and dips less: to 0.75, 0.9375, then 0.984375, returning to 1 at its end.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
