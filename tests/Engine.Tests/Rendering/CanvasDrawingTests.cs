/*
 * Checks that skeleton figures, particles, the screen transition and clip colours draw correctly
 * within the UI. A test builds canvases with the UiKit helpers, steps a HeadlessHost and then
 * reads either the frame's draw list or the components' state. Order is checked by finding
 * commands by colour or kind and comparing their places in the list. Positions are worked out by
 * hand from a 1280 by 720 screen, where the UI measures up from the centre and the draw list down
 * from the top.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.Animation;
using Engine.UI;
using static Engine.Tests.UI.UiKit;

namespace Engine.Tests.Rendering;

/// <summary>Figures, particles and the transition take their place among the UI's canvases.</summary>
public class CanvasDrawingTests
{
    /// <summary>
    /// Distinct colours act as labels for finding each element's command in the draw list. Slot is
    /// the untinted white that the figure's arm draws with.
    /// </summary>
    static readonly Color Back = new(0.1f, 0.2f, 0.3f), Front = new(0.9f, 0.8f, 0.7f), Slot = Color.White;

    [Fact]
    public void A_canvas_figure_draws_between_its_siblings_at_its_pivot_and_the_transition_above_all_canvases()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        Image(Box("Back", canvas.Transform, 0, 0, 400, 400), Back);
        var hand = Box("ui_hand", canvas.Transform, 100, 50, 10, 10).GameObject.AddComponent<SkeletonGraphic>();
        hand.Data = FigureFixture.Data;
        hand.PixelsPerUnit = 20f;
        // Created after the figure, so as the later sibling it has to draw over it.
        Image(Box("Front", canvas.Transform, 0, 0, 50, 50), Front);
        var popup = Canvas("Popups", order: 30);
        Image(Box("Dim", popup.Transform, 0, 0, 1280, 720), Color.Black.WithAlpha(0.5f));
        // Belongs to neither canvas, yet must come out above the popup canvas with order 30.
        var transition = new GameObject("Transition");
        var wipe = transition.AddComponent<DiamondWipe>();
        wipe.Color = Color.Red;
        host.Step();

        var commands = host.Runtime.DrawList.Commands.ToArray();
        // The position in this list is the draw order, so an earlier index lies underneath.
        var order = commands.Select(c => c.Color).ToList();
        var back = order.IndexOf(Back);
        var arm = order.IndexOf(Slot);
        var front = order.IndexOf(Front);
        var dim = order.IndexOf(Color.Black.WithAlpha(0.5f));
        var cover = order.IndexOf(Color.Red);
        Assert.True(back < arm && arm < front && front < dim && dim < cover, string.Join(", ", back, arm, front, dim, cover));

        // the arm's bone sits one unit (20 px) right of the element's pivot, at screen (740, 410): draw y 310
        var armPoly = commands[arm];
        var pts = host.Runtime.DrawList.Vertices.Slice(armPoly.VertexStart, armPoly.VertexCount).ToArray();
        // The mean of the corners is the centre of the rectangle, however it is turned.
        var centre = pts.Aggregate(Vector2.Zero, (a, p) => a + p) / pts.Length;
        Assert.Equal(760f, centre.X, 1); // the bone at +20 px, the rect attachment centred on it
        Assert.Equal(310f, centre.Y, 1);
    }

    [Fact]
    public void Canvas_figures_animate_with_tracks_and_notifications()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var fx = Box("skeletonUI_LevelUp", canvas.Transform, 0, 0, 10, 10).GameObject.AddComponent<SkeletonGraphic>();
        fx.Data = FigureFixture.Data;
        var ended = new List<string>();
        fx.State!.End += e => ended.Add(e.Name);
        fx.SetAnimation(0, "once", false);
        fx.QueueAnimation(0, "walk", true);
        // Twenty frames are about a third of a second, enough for the first animation to finish
        // and the queued one to take over.
        host.Step(20);
        Assert.Equal(["once"], ended);
        Assert.Equal("walk", fx.GetCurrent(0)!.Name);
    }

    [Fact]
    public void A_bone_follower_keeps_a_child_and_a_sibling_on_a_bone_of_a_canvas_figure_in_canvas_pixels()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        // Has no size of its own and only moves the shared parent off the centre, so that local
        // and world positions differ.
        var holder = Box("Holder", canvas.Transform, 100, 50, 0, 0);
        var behind = Box("Behind", holder.Transform, 0, 0, 0, 0); // a sibling drawn before the figure
        var figure = Box("Figure", holder.Transform, 0, 0, 10, 10).GameObject.AddComponent<SkeletonGraphic>();
        figure.Data = FigureFixture.Data;
        figure.PixelsPerUnit = 20f;
        // Uneven scaling, so a follower that ignores it or applies it to the wrong axis gets a
        // wrong place.
        figure.ScaleX = 2f;
        var inside = Box("Inside", figure.Transform, 0, 0, 0, 0);
        // The same follower on a child of the figure and on a sibling, which needs the bone's
        // place carried over into another parent's space.
        foreach (var socket in new[] { behind, inside })
        {
            var follower = socket.GameObject.AddComponent<BoneFollower>();
            follower.Graphic = figure;
            follower.BoneName = "arm";
        }
        figure.SetAnimation(0, "walk", true); // turns the root, and the arm with it, 90° over 0.51 s
        host.Step();

        // the arm one unit from the root, turned with it, then the figure's scale (2, 1) and 20 px a unit
        var turn = figure.FindBone("root")!.SkeletonRotation * MathUtil.Deg2Rad;
        // Makes sure the figure has really turned, as at zero the checks below could not tell
        // whether the rotation is followed.
        Assert.InRange(turn, 0.01f, MathF.PI / 2);
        // One unit times scale 2 times 20 px gives 40 across, and scale 1 gives 20 up.
        var expected = new Vector3(40f * MathF.Cos(turn), 20f * MathF.Sin(turn), 0f);
        Assert.Equal(expected.X, inside.Transform.LocalPosition.X, 3);
        Assert.Equal(expected.Y, inside.Transform.LocalPosition.Y, 3);
        // The sibling does not share the figure's space, so it is compared in world space.
        var world = figure.Transform.TransformPoint(expected);
        Assert.Equal(world.X, behind.Transform.Position.X, 3);
        Assert.Equal(world.Y, behind.Transform.Position.Y, 3);
        var q = inside.Transform.LocalRotation;
        // Gets the angle about z back from the quaternion. It must equal the bone's own turn, not
        // the angle of the stretched offset.
        Assert.Equal(turn, 2f * MathF.Atan2(q.Z, q.W), 3);
        Assert.Equal(inside.Transform.Rotation, behind.Transform.Rotation);
    }

    [Fact]
    public void Canvas_particles_emit_in_canvas_pixels_and_draw_with_the_canvas()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Box("Eff_SkillOn", canvas.Transform, -200, 100, 10, 10);
        var p = rt.GameObject.AddComponent<ParticleSystem>();
        p.Bursts = [new ParticleBurst(0f, 5)];
        // Without speed the particles stay where they are emitted, so one position fits them all.
        p.StartSpeed = Vector2.Zero;
        p.StartSize = new Vector2(8f, 8f);
        p.StartColor = p.EndColor = Front;
        rt.GameObject.AddComponent<ParticleGraphic>();
        Image(Box("Cover", canvas.Transform, 0, 0, 20, 20), Back);
        host.Step();
        var commands = host.Runtime.DrawList.Commands.ToArray();
        var dots = commands.Where(c => c.Kind == DrawKind.Circle).ToList();
        Assert.Equal(5, dots.Count);
        // The element is 200 left of and 100 above the centre (640, 360), which makes (440, 260)
        // with y counted down.
        Assert.All(dots, d => Assert.Equal(new Vector2(440, 260), d.Position));
        // The size is a diameter in canvas pixels, so 8 gives a radius of 4.
        Assert.Equal(4f, dots[0].Radius, 3);
        // The cover is the later sibling and must draw over the particles.
        Assert.True(Array.FindIndex(commands, c => c.Kind == DrawKind.Circle) < Array.FindIndex(commands, c => c.Color == Back));
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void Clip_colour_curves_reach_ui_graphics()
    {
        var host = new HeadlessHost();
        var canvas = Canvas();
        var rt = Box("ani_TouchMsg", canvas.Transform, 0, 0, 10, 10);
        var image = Image(rt, Color.White);
        var player = rt.GameObject.AddComponent<ClipPlayer>();
        // Alpha falls evenly from 1 to 0 over one second.
        player.AddClip(new AnimationClip("ObjOnoffToggle", 1f, [new ClipCurve("", ClipProperty.ColorA, (0f, 1f), (1f, 0f))]));
        player.Play();
        // Thirty frames at a sixtieth of a second reach the middle of the clip, so the alpha
        // should be near 0.5.
        host.Step(30);
        Assert.Equal(0.5f, image.Color.A, 1);
    }
}
