/*
 * Checks what cameras and renderers put into the draw list of a headless runtime. A test creates
 * the host first and its GameObjects after it: they take no host argument, yet they end up in that
 * host's draw list. Most tests then call Step, which rebuilds the list, and read the commands back
 * in drawing order. Expected pixels follow from a 1280 x 720 screen and the camera's
 * OrthographicSize, which is half the visible height in world units.
 */
using System.Numerics;
using Engine.Fonts;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderingTests
{
    /// <summary>
    /// Two different layers meet here: layer and order go to the renderer and decide the drawing
    /// order, while objectLayer goes to the GameObject and is matched against a camera's
    /// CullingMask.
    /// </summary>
    static ShapeRenderer Shape(string name, Color color, int layer = 0, int order = 0, int objectLayer = 0)
    {
        var go = new GameObject(name) { Layer = objectLayer };
        var r = go.AddComponent<ShapeRenderer>();
        // The full name is needed because plain Shape means this helper method inside the class.
        r.Shape = Engine.Rendering.Shape.Rect(Vector2.One, Color.White);
        r.Color = color;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Commands stand in drawing order, so the colours tell which shape was drawn when. ToArray
    /// copies them, so a later Step does not change a result already taken.
    /// </summary>
    static List<Color> DrawnColors(HeadlessHost host)
        => host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Polygon).Select(c => c.Color).ToList();

    static readonly Color A = new(1, 0, 0), B = new(0, 1, 0), C = new(0, 0, 1), D = new(1, 1, 0);

    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_enabling_order()
    {
        var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        // The creation order d, c, a, b differs from the expected one on purpose. D has the lowest
        // order, -5, but layer 1 still puts it last; A and B tie on both values and keep the order
        // in which they were enabled.
        Shape("d", D, layer: 1, order: -5);
        Shape("c", C, layer: 0, order: 3);
        Shape("a", A, layer: 0, order: 0);
        Shape("b", B, layer: 0, order: 0);
        host.Step();
        Assert.Equal([A, B, C, D], DrawnColors(host));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_only_the_layers_they_see()
    {
        var host = new HeadlessHost();
        var front = new GameObject("front").AddComponent<Camera>();
        front.Depth = 1;
        // The mask has one bit per object layer: 1 << 8 sees only layer 8. The front camera is
        // created first but has the higher depth, so its shape must come second.
        front.CullingMask = 1 << 8;
        var back = new GameObject("back").AddComponent<Camera>();
        back.CullingMask = 1 << 0;
        Shape("world", A);
        Shape("player", B, objectLayer: 8);
        host.Step();
        Assert.Equal([A, B], DrawnColors(host));
    }

    [Fact]
    public void Colour_and_alpha_overrides_replace_the_tint_until_cleared_and_materials_apply()
    {
        var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var r = Shape("hit", new Color(0.2f, 0.4f, 0.6f));
        // The two overrides combine: red supplies the colour, 0.5 replaces its alpha, and nothing
        // of the renderer's own tint is left.
        r.SetColorOverride(Color.Red);
        r.AlphaOverride = 0.5f;
        host.Step();
        Assert.Equal([new Color(1, 0, 0, 0.5f)], DrawnColors(host));

        // With the overrides gone the alpha comes from the tint and the material: a fade of 0.75
        // leaves 1 - 0.75 = 0.25. Both renderers hold the same material object, so one SetFloat
        // reaches both.
        r.ClearOverrides();
        var shared = new Material("shared");
        shared.SetFloat(Material.FadeAmount, 0.75f);
        r.SharedMaterial = shared;
        var other = Shape("other", Color.White);
        other.SharedMaterial = shared;
        host.Step();
        Assert.All(DrawnColors(host), c => Assert.Equal(0.25f, c.A, 3));

        // a renderer's own material is a copy: changing it leaves the shared one alone
        r.Material.SetFloat(Material.FadeAmount, 0f);
        Assert.Equal(0.75f, shared.GetFloat(Material.FadeAmount));
        host.Step();
        // Only the first renderer went back to full alpha. The second still reads the shared
        // material and stays at 0.25.
        Assert.Equal([1f, 0.25f], DrawnColors(host).Select(c => MathF.Round(c.A, 3)));
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(-3.5f, 2.25f, 5f)]
    [InlineData(12f, -7f, 2.5f)]
    public void World_and_screen_points_convert_both_ways(float x, float y, float size)
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = size;
        // An off-centre camera makes sure that its position enters the conversion in both
        // directions. No Step is needed, as the conversion works from the camera's present size
        // and position.
        cam.Transform.Position = new Vector3(1.5f, -2f, -10f);
        var world = new Vector3(x, y, 0f);
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-4f);
        // the camera's position is the screen's centre; y runs up; one world unit is height / (2 size) pixels
        Assert.Equal(new Vector3(640, 360, 0), cam.WorldToScreenPoint(new Vector3(1.5f, -2f, 0f)));
        // One unit above the centre: size 5 gives 360 + 72 = 432, size 2.5 gives 360 + 144 = 504.
        Assert.Equal(360f + 720f / (2f * size), cam.WorldToScreenPoint(new Vector3(1.5f, -1f, 0f)).Y, 3);
        _ = host;
    }

    [Fact]
    public void The_camera_follows_its_target_inside_its_bounds()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 2f; // 7.11 x 4 units visible
        var target = new GameObject("CamTarget");
        cam.FollowTarget = target.Transform;
        cam.FollowOffset = new Vector2(0f, 1f);
        // The bounds limit the visible rectangle, not just the centre. With half extents of 3.56
        // and 2, the centre may move within x -6.44 to 6.44 and y -1 to 1, so the first target
        // plus its offset, (4, 1), is just allowed.
        cam.Bounds = (new Vector2(-10f, -3f), new Vector2(10f, 3f));
        target.Transform.Position = new Vector3(4f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(4f, 1f, 0f), cam.Transform.Position);
        target.Transform.Position = new Vector3(50f, 50f, 0f);
        host.Step();
        // The target at (50, 50) is far outside, so both axes are clamped: x to 10 - 3.56 = 6.44
        // and y to 3 - 2 = 1.
        Assert.Equal(10f - 2f * 1280f / 720f, cam.Transform.Position.X, 3);
        Assert.Equal(1f, cam.Transform.Position.Y, 3);
    }

    [Fact]
    public void Sprites_draw_at_native_size_and_mirror_with_their_object()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f; // 100 pixels a unit
        var go = new GameObject("drop");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite("Drop_Coin", 7, new Vector4(10, 20, 64, 32));
        host.Step();
        var c = host.Runtime.DrawList.Commands[0];
        Assert.Equal((DrawKind.Texture, 7), (c.Kind, c.Texture));
        Assert.Equal(new Vector2(64, 32), c.Size);
        // Position is the upper left corner: the sprite is centred on (640, 360), so half its size
        // is subtracted.
        Assert.Equal(new Vector2(640 - 32, 360 - 16), c.Position);
        Assert.Equal(64f, c.Source.Z);

        // This quaternion is a half turn about the Y axis. It shows up as a negative source width,
        // which flips the texture, not as a changed size.
        go.Transform.Rotation = new Quaternion(0, 1, 0, 0);
        host.Step();
        Assert.Equal(-64f, host.Runtime.DrawList.Commands[0].Source.Z);
    }

    [Fact]
    public void A_textured_line_repeats_its_texture_and_the_offset_scrolls_it()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]);
        // A horizontal scale of 2 lays the texture twice along the whole line. The line is 4 units
        // or 400 pixels long, so each repeat takes 200 pixels and shows all 128 texels.
        var material = new Material { MainTexture = new Sprite("beam", 3, new Vector4(0, 0, 128, 32)), MainTextureScale = new Vector2(2, 1) };
        line.SharedMaterial = material;
        host.Step();
        var tiles = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal(2, tiles.Count);
        Assert.All(tiles, t => Assert.Equal(128f, t.Source.Z, 3));

        // A quarter of 128 texels is 32, so the line starts at texel 32 with the remaining 96,
        // then shows one full repeat, then the first 32 texels. In pixels that is 150 + 200 + 50,
        // still 400.
        material.MainTextureOffset = new Vector2(0.25f, 0);
        host.Step();
        tiles = host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal([(32f, 96f), (0f, 128f), (0f, 32f)], tiles.Select(t => (t.Source.X, t.Source.Z)));
        Assert.Equal(400f, tiles.Sum(t => t.Size.X), 2);
    }

    [Fact]
    public void World_text_is_placed_by_its_anchor_and_never_mirrored()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        var text = new GameObject("label").AddComponent<TextRenderer>();
        text.Text = "ab";
        text.CharacterSize = 0.2f;
        text.Anchor = TextAnchor.UpperLeft;
        // The same half turn that mirrors a sprite must leave text readable, and its upper left
        // corner must stay on the object's own screen point.
        text.Transform.Rotation = new Quaternion(0, 1, 0, 0);
        host.Step();
        var c = host.Runtime.DrawList.Commands[0];
        Assert.Equal((DrawKind.Text, "ab"), (c.Kind, c.Text));
        Assert.Equal(new Vector2(640, 360), c.Position);
        // A character size of 0.2 units at 100 pixels a unit gives 20 pixels.
        Assert.Equal(20f, c.FontSize, 3);
    }
}
