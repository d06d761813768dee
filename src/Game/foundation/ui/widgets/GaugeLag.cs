namespace Game;

/// <summary>Shared arithmetic of the lagging bars.</summary>
internal static class GaugeLag
{
    /// <summary>Equal within a relative 10⁻⁶, or within 8 of the smallest positive float near zero.</summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>A value for a bar: anything not finite (a ratio over a zero count) counts as 0.</summary>
    public static float Finite(float value) => float.IsFinite(value) ? value : 0f;
}
