using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>Registers the game's scenes (and the templates they build from) with a runtime, the developer samples among them.</summary>
public static class GameScenes
{
    public const string Logo = "Logo";

    public static void Register(Runtime runtime)
    {
        GameTemplates.Register(runtime);
        ActorEffectTemplates.Register(runtime);
        BulletTemplates.Register(runtime);
        HeroTemplates.Register(runtime);
        SampleScenes.Register(runtime);
        runtime.Scenes.Register(Logo, () => new GameObject("TestPattern").AddComponent<TestPattern>());
    }
}

/// <summary>
/// Stand-in content of the "Logo" scene until the title screen exists: a moving pattern of shapes and a line of
/// text, so the window visibly runs.
/// </summary>
public sealed class TestPattern : Renderer
{
    static readonly Color[] Palette =
    [
        new(0.96f, 0.42f, 0.33f), new(0.98f, 0.78f, 0.29f), new(0.40f, 0.80f, 0.52f), new(0.31f, 0.62f, 0.94f), new(0.70f, 0.45f, 0.92f),
    ];

    public override void Draw(DrawList list)
    {
        var device = GameObject.Runtime.Device;
        var w = device.ScreenWidth;
        var h = device.ScreenHeight;
        var t = GameTime.Time;
        list.Rect(Vector2.Zero, new Vector2(w, h), new Color(0.08f, 0.09f, 0.13f));
        for (var i = 0; i < 12; i++)
        {
            var phase = t * 1.3f + i * 0.52f;
            var x = w * (0.08f + 0.84f * (i / 11f));
            var y = h * 0.5f + MathF.Sin(phase) * h * 0.22f;
            list.Circle(new Vector2(x, y), 18 + 8 * MathF.Sin(phase * 0.7f), Palette[i % Palette.Length]);
        }
        list.RoundedRect(new Vector2(w * 0.5f - 220, h * 0.12f), new Vector2(440, 64), 16, new Color(1, 1, 1, 0.1f));
        list.Text("Loading...", new Vector2(w * 0.5f - 90, h * 0.12f + 16), 32, Color.White);
    }
}
