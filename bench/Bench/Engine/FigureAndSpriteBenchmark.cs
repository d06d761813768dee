/*
 * Measures the engine's per-frame cost for a populated scene. Setup builds a headless host,
 * registers the art, loads the assets from its resources and then creates the camera, figures and
 * sprites that stay alive for the whole run. Frame only steps that host, so each call continues
 * from the animation state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench.Engine;

/// <summary>
/// One frame of a busy room's drawing: 60 animated figures (heroes running on four tracks with aim writes, enemies
/// walking) and 300 sprites, advanced in the skeleton pass and emitted into the draw list through a camera.
/// </summary>
[MemoryDiagnoser]
public class FigureAndSpriteBenchmark
{
    HeadlessHost _host = null!;

    sealed class Aimer : Component
    {
        public Bone? Aim;
        float _t;

        public override void Update()
        {
            _t += GameTime.DeltaTime;
            // Moves the bone target on an ellipse around (1, 1.2), with x from 0 to 2 and y from
            // 0.9 to 1.5, so the pose keeps changing; a null Aim leaves only the timer running.
            if (Aim is not null) Aim.LocalPosition = new Vector2(1f + MathF.Cos(_t), 1.2f + 0.3f * MathF.Sin(_t));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost(seed: 1);
        var runtime = _host.Runtime;
        ArtContent.Register(runtime);
        var hero = runtime.Resources.Load<SkeletonData>("Skeleton/Cha_01")!;
        var enemy = runtime.Resources.Load<SkeletonData>("Skeleton/Patroller")!;
        var icons = runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_Icon")!;
        var names = icons.SpriteNames.ToArray();

        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject("figure" + i);
            go.Transform.Position = new Vector3(-10f + i % 12 * 1.8f, -4f + i / 12 * 2f, 0f);
            // A half turn about the Y axis makes odd-numbered figures face the other way.
            if (i % 2 == 1) go.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
            var figure = go.AddComponent<SkeletonAnimation>();
            // Every third figure, 20 of the 60, is an enemy on one track; the continue keeps it
            // from getting the hero tracks and the Aimer.
            if (i % 3 == 0)
            {
                figure.Data = enemy;
                figure.SetAnimation(0, "walk", true);
                continue;
            }
            figure.Data = hero;
            figure.SetAnimation(0, "setup_machinegun", true);
            figure.SetAnimation(1, "run", true);
            figure.SetAnimation(2, "run_machinegun", true);
            figure.SetAnimation(3, "aim", true);
            go.AddComponent<Aimer>().Aim = figure.FindBone("aim");
        }
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("sprite" + i);
            go.Transform.Position = new Vector3(-11f + i % 30 * 0.75f, -6f + i / 30 * 1.2f, 0f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = icons.GetSprite(names[i % names.Length]);
            r.SortingOrder = i % 5;
        }
        _host.Step(120); // warm-up: starts done, lists and the draw list sized
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
