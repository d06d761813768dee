using System.Numerics;
using Engine.Building;
using Engine.Particles;
using Engine.Rendering;

namespace Game;

/// <summary>The pieces the code-built effect templates are drawn with: shapes and particle systems, so no image files are needed.</summary>
public static class EffectParts
{
    /// <summary>Above the actors' figures.</summary>
    public const int Order = 20;

    /// <summary>A drawn shape at a local point, scaled when asked, at sorting <paramref name="order"/>.</summary>
    public static Node Drawn(string name, Shape shape, Vector3? at = null, Vector3? scale = null, int order = Order) => new(name)
    {
        Position = at,
        Scale = scale,
        Components = { new Comp<ShapeRenderer> { { r => r.Shape, shape }, { r => r.SortingOrder, order } } },
    };

    /// <summary>
    /// A particle child: ranges of start speed, lifetime and size; colour from <paramref name="start"/> fading out to
    /// <paramref name="end"/>; a circle emitter of <paramref name="radius"/> (a cone of that half angle when
    /// <paramref name="cone"/> is set, pointing <paramref name="coneDirection"/> degrees). With a <paramref name="burst"/>
    /// it is a one-shot of <paramref name="duration"/> simulated in the world; otherwise it loops at
    /// <paramref name="rate"/> a second, moving with its object unless <paramref name="world"/>. Sizes end at
    /// <paramref name="endSize"/> of their start; streaks trail <paramref name="streak"/> seconds of their velocity.
    /// </summary>
    public static Node Particles(ParticleShape look, Color start, Color end, (float Min, float Max) speed, (float Min, float Max) lifetime,
        (float Min, float Max) size, float rate = 0f, int burst = 0, float duration = 1f, float radius = 0f, float cone = 0f,
        float gravity = 0f, float drag = 0f, float spin = 0f, float endSize = 1f, float streak = 0.06f, Vector3? at = null,
        float coneDirection = 90f, bool? world = null, int order = Order) => new("Particles")
    {
        Position = at,
        Components =
        {
            new Comp<ParticleSystem>
            {
                { p => p.Look, look },
                { p => p.SortingOrder, order },
                { p => p.Loop, burst == 0 },
                { p => p.WorldSpace, world ?? burst > 0 },
                { p => p.Duration, duration },
                { p => p.RateOverTime, rate },
                { p => p.Bursts, burst > 0 ? [new ParticleBurst(0f, burst)] : [] },
                { p => p.Emitter, cone > 0f ? EmitterShape.Cone : EmitterShape.Circle },
                { p => p.ConeAngle, cone },
                { p => p.ConeDirection, coneDirection },
                { p => p.EmitterRadius, radius },
                { p => p.StartSpeed, new Vector2(speed.Min, speed.Max) },
                { p => p.StartLifetime, new Vector2(lifetime.Min, lifetime.Max) },
                { p => p.StartSize, new Vector2(size.Min, size.Max) },
                { p => p.StartSpin, new Vector2(-spin, spin) },
                { p => p.Gravity, new Vector2(0f, gravity) },
                { p => p.Drag, drag },
                { p => p.EndSizeScale, endSize },
                { p => p.StreakSeconds, streak },
                { p => p.StartColor, start },
                { p => p.EndColor, end.WithAlpha(0f) },
            },
        },
    };
}
