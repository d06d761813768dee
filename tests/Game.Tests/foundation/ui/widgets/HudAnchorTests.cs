/*
 * Checks the component that keeps a HUD element over a world object, on overlay, camera and
 * world-space canvases. The constructor sets up a camera and an enemy at known places, so expected
 * screen points can be worked out by hand. A test builds a canvas and a bar on it, hands canvas,
 * target and height to Set, then steps the host, since the following happens frame by frame.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

public class HudAnchorTests : GameTest
{
    readonly Camera m_Camera;
    readonly Transform m_Enemy;

    public HudAnchorTests()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        m_Camera = cam.AddComponent<Camera>();
        // 720 pixels cover twice the size, 8 units, which gives the 90.
        m_Camera.OrthographicSize = 4f; // 90 pixels a unit on 1280 × 720
        m_Enemy = new GameObject("Enemy").Transform;
        m_Enemy.Position = new Vector3(2, -1, 0);
    }

    /// <summary>
    /// The bar is a child of the canvas and starts at its centre, (640, 360) on an overlay canvas,
    /// from which the first step is measured.
    /// </summary>
    UGUI_HUDAncher Bar(Canvas canvas)
    {
        var rt = RectTransform.Create("UI_HpGauge", canvas.Transform);
        rt.SizeDelta = new Vector2(100, 14);
        return rt.GameObject.AddComponent<UGUI_HUDAncher>();
    }

    static Canvas Canvas(RenderMode mode, IUiCamera? camera = null)
    {
        var canvas = RectTransform.Create("Canvas_Ingame").GameObject.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.WorldCamera = camera;
        return canvas;
    }

    [Fact]
    public void On_an_overlay_canvas_the_element_closes_a_third_of_the_way_to_the_projected_point_each_frame()
    {
        var anchor = Bar(Canvas(RenderMode.ScreenSpaceOverlay));
        anchor.Set(anchor.GameObject.GetComponentInParent<Canvas>()!, m_Enemy, 1.5f);
        Host.Step();
        // (2, -1) + (0, 1.5) → (640 + 180, 360 + 45)
        var goal = new Vector3(820, 405, 0);
        // A third of the way from here is (700, 375) after the first frame.
        var at = new Vector3(640, 360, 0);
        Assert.Equal(at.X + (goal.X - at.X) / 3f, anchor.Transform.Position.X, 1);
        Assert.Equal(at.Y + (goal.Y - at.Y) / 3f, anchor.Transform.Position.Y, 1);

        // Each frame leaves two thirds of the distance, so after 30 more less than a thousandth of
        // a pixel remains.
        Host.Step(30);
        Assert.Equal(goal.X, anchor.Transform.Position.X, 1);
        Assert.Equal(goal.Y, anchor.Transform.Position.Y, 1);

        // The target is projected anew while the element follows: one world unit to the right
        // moves the goal by 90 pixels.
        m_Enemy.Position += new Vector3(1, 0, 0);
        Host.Step(30);
        Assert.Equal(goal.X + 90, anchor.Transform.Position.X, 1);
    }

    [Fact]
    public void On_a_camera_canvas_the_element_follows_in_the_canvas_space()
    {
        var canvas = Canvas(RenderMode.ScreenSpaceCamera, m_Camera);
        var anchor = Bar(canvas);
        anchor.Set(canvas, m_Enemy, 1.5f);
        Host.Step(40);
        // The canvas space has its origin in the middle, so the goal is 2 × 90 and 0.5 × 90
        // without the 640 and 360 of the overlay case. The field holds the goal itself, hence the
        // exact match; the element's position only approaches it.
        Assert.Equal(new Vector2(180, 45), anchor.pos);
        Assert.Equal(180f, anchor.Transform.LocalPosition.X, 1);
        // in world units the bar sits over the enemy
        Assert.Equal(2f, anchor.Transform.Position.X, 2);
        Assert.Equal(0.5f, anchor.Transform.Position.Y, 2);
    }

    [Fact]
    public void Without_a_target_nothing_moves_and_on_a_world_canvas_the_element_only_faces_the_camera()
    {
        var overlay = Bar(Canvas(RenderMode.ScreenSpaceOverlay));
        // Set without a target leaves the element at the canvas centre.
        overlay.Set(overlay.GameObject.GetComponentInParent<Canvas>()!);
        Host.Step(5);
        Assert.Equal(new Vector3(640, 360, 0), overlay.Transform.Position);

        var worldCanvas = Canvas(RenderMode.WorldSpace, m_Camera);
        var anchor = Bar(worldCanvas);
        anchor.Set(worldCanvas, m_Enemy, 1f);
        // The camera is turned after Set, so the element can match it only by taking over the
        // rotation during later frames.
        m_Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var at = anchor.Transform.Position;
        Host.Step(5);
        Assert.Equal(at, anchor.Transform.Position);
        // A quaternion and its negation describe one rotation, so comparing components would be
        // too strict.
        Assert.True(MathUtil.SameRotation(m_Camera.Transform.Rotation, anchor.Transform.Rotation));
    }
}
