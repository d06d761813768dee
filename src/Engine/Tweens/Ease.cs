/*
 * Turns a tween's linear progress into eased progress, without keeping any state. `Tween.Goto`
 * passes in the current loop's progress, already reversed for a yoyo pass, and `Apply` uses the
 * result as the blend factor between start and end values. Each curve must therefore give 0 at 0
 * and 1 at 1, or a tween would miss its end value.
 */
namespace Engine.Tweens;

/// <summary>Easing curves; <see cref="OutQuad"/> is the default of every tween.</summary>
public enum Ease
{
    /// <summary>
    /// OutQuad stands first, so `default(Ease)` is also OutQuad.
    /// </summary>
    OutQuad, Linear,
    InQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

public static class Easing
{
    /// <summary>Maps linear progress 0..1 to eased progress (back curves overshoot).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1; return 1 - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8 * t * t * t * t; var u = t - 1; return 1 - 8 * u * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // The power never reaches 0: at t = 0 it would give 2^-10, about 0.001, so the start
            // is returned exactly.
            case Ease.InExpo: return t == 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t is 0 or 1) return t;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Negative until t = back / (back + 1), about 0.63, dipping to about -0.1 near t =
            // 0.42.
            case Ease.InBack: return t * t * ((back + 1) * t - back);
            case Ease.OutBack: { var u = t - 1; return u * u * ((back + 1) * u + back) + 1; }
            case Ease.InOutBack:
            {
                const float b = back * 1.525f;
                return t < 0.5f ? (2 * t) * (2 * t) * ((b + 1) * 2 * t - b) / 2 : ((2 * t - 2) * (2 * t - 2) * ((b + 1) * (t * 2 - 2) + b) + 2) / 2;
            }
            case Ease.InBounce: return 1 - Bounce(1 - t);
            case Ease.OutBounce: return Bounce(t);
            // Each half runs a full bounce at half height: t = 0.25 gives (1 - Bounce(0.5)) / 2,
            // about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // n equals d squared, so the first arc reaches exactly 1 at t = 1 / d; change both
        // together.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
