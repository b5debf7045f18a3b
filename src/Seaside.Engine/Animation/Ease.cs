/*
 * Maps a tween's progress to an eased fraction with stateless arithmetic, so calls are independent
 * and allocate nothing. Evaluate pins progress at both ends, then picks the curve by enum value;
 * the curves can also be called directly, but the polynomial ones then take progress as given, so
 * InQuad(2) is 4. In, out and in-out variants mirror or join the same shape, and the in-out ones
 * meet at 0.5 halfway.
 */
namespace Seaside.Engine;

public enum EaseType
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    OutElastic,
    InBounce, OutBounce,
}

/// <summary>
/// Standard easing functions over a progress in 0..1. Every function maps 0 to 0 and 1 to 1
/// exactly, so a tween that ends lands on its target; the back and elastic ones overshoot in
/// between. Progress outside 0..1 is clamped.
/// </summary>
public static class Ease
{
    /// <summary>How far the back easings pull past their ends.</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(EaseType type, float t)
    {
        if (!(t > 0f)) return 0f; // also catches NaN
        if (t >= 1f) return 1f;
        // Only progress strictly between 0 and 1 gets here; an undefined enum value falls through
        // to linear.
        return type switch
        {
            EaseType.Linear => t,
            EaseType.InQuad => InQuad(t),
            EaseType.OutQuad => OutQuad(t),
            EaseType.InOutQuad => InOutQuad(t),
            EaseType.InCubic => InCubic(t),
            EaseType.OutCubic => OutCubic(t),
            EaseType.InOutCubic => InOutCubic(t),
            EaseType.InSine => InSine(t),
            EaseType.OutSine => OutSine(t),
            EaseType.InOutSine => InOutSine(t),
            EaseType.InBack => InBack(t),
            EaseType.OutBack => OutBack(t),
            EaseType.InOutBack => InOutBack(t),
            EaseType.OutElastic => OutElastic(t),
            EaseType.InBounce => InBounce(t),
            EaseType.OutBounce => OutBounce(t),
            _ => t,
        };
    }

    public static float Linear(float t) => t;

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => t * (2f - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) { float u = 1f - t; return 1f - u * u * u; }
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);

    // The sine easings are pinned at the ends: cos(π/2) is not exactly 0 in floats.
    public static float InSine(float t) => t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI * 0.5f);
    public static float OutSine(float t) => t >= 1f ? 1f : MathF.Sin(t * MathF.PI * 0.5f);
    public static float InOutSine(float t) => t >= 1f ? 1f : 0.5f * (1f - MathF.Cos(MathF.PI * t));

    /// <summary>
    /// Dips below 0 before rising: at 0.5 it gives 0.25 * (1.35079 - 1.70158), about -0.088.
    /// </summary>
    public static float InBack(float t) => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    public static float OutBack(float t)
    {
        float u = t - 1f;
        return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
    }

    public static float InOutBack(float t)
    {
        // Both halves must share this scaled overshoot: at t = 0.5 each gives 0.5, so the join has
        // no jump.
        const float s = BackOvershoot * 1.525f;
        if (t < 0.5f)
        {
            float a = 2f * t;
            return 0.5f * a * a * ((s + 1f) * a - s);
        }
        float b = 2f * t - 2f;
        return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
    }

    public static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // Without this the decaying sine would end near 1.0005, since 2^-10 * 0.5 is still left at
        // t = 1.
        if (t >= 1f) return 1f;
        const float period = 0.3f;
        // The quarter-period shift starts the sine at -1, which cancels the + 1 so the curve
        // leaves from 0.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * (2f * MathF.PI) / period) + 1f;
    }

    public static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1/d; change them
        // together.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each later arc is centred on its low point and meets 1 at both edges: at 2/d the offset
        // is 0.5/d, giving 0.25 + 0.75.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);
}
