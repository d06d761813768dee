/*
 * Terrain tests build colliders with a TerrainRenderer, step the shared host and collect the
 * textured polygons through Pieces. They mostly compare summed areas, not single polygons, so they
 * do not depend on how a shape is cut up, while a gap or an overlap still changes the sum. Camera
 * fixes the scale that Ppu states, and both must change together. The last two tests read no draw
 * commands: they look at the camera's position and at the navigation system.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Terrain drawn from its colliders, tiled sprites, the camera kept in its area and the room's navigation area.</summary>
public class TerrainDrawingTests
{
    // 5 units of half height on a 720 px screen: 72 px a unit, the origin at the screen's centre
    const float Ppu = 72f;
    /// <summary>
    /// Different texture numbers let Pieces tell the fill from the lip along the floor.
    /// </summary>
    const int SoilTexture = 7, GrassTexture = 8;
    /// <summary>
    /// The sprite starts away from the texture's corner, so texels that stray outside its
    /// rectangle, x 100 to 164 and y 200 to 264, can be noticed.
    /// </summary>
    static readonly Sprite Soil = new("soil", SoilTexture, new Vector4(100, 200, 64, 64));
    static readonly Sprite Grass = new("grass", GrassTexture, new Vector4(0, 300, 64, 16));

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// host, made before the test's objects.
    /// </summary>
    readonly HeadlessHost _host = new();

    Camera Camera(Vector2 at)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(at, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>
    /// The soil sprite covers one world unit per repeat, and the grass lip is half a unit or 36
    /// pixels deep. A test that wants no lip sets Top to null afterwards.
    /// </summary>
    static TerrainRenderer Terrain(GameObject go)
    {
        var r = go.AddComponent<TerrainRenderer>();
        r.Fill = Soil;
        r.TileSize = 1f;
        r.Top = Grass;
        r.TopDepth = 0.5f;
        return r;
    }

    /// <summary>
    /// A textured polygon keeps two runs of equal length in the shared vertex list: first
    /// VertexCount screen points, then as many texel positions. Both are copied, so the result
    /// outlives the next step.
    /// </summary>
    List<(Vector2[] Points, Vector2[] Texels)> Pieces(int texture)
    {
        var list = _host.Runtime.DrawList;
        var pieces = new List<(Vector2[], Vector2[])>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.TexturedPolygon && c.Texture == texture)
                pieces.Add((list.Vertices.Slice(c.VertexStart, c.VertexCount).ToArray(), list.Vertices.Slice(c.VertexStart + c.VertexCount, c.VertexCount).ToArray()));
        return pieces;
    }

    /// <summary>
    /// Shoelace formula; the modulo joins the last corner to the first, and Abs makes the winding
    /// irrelevant. For the corners (0,0), (4,0), (4,2), (0,2) the terms are 0, 8, 8, 0, which gives
    /// 16 / 2 = 8.
    /// </summary>
    static float Area(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) / 2f;
    }

    [Fact]
    public void A_box_is_filled_on_the_world_grid_with_a_lip_under_its_floor_and_the_texture_never_leaves_the_sprite()
    {
        Camera(Vector2.Zero);
        var ground = new GameObject("Ground");
        // The offset of 0.3 puts the box's sides between grid lines, so its outer columns are cut:
        // the left one is 0.7 units wide, the right one 0.3.
        ground.Transform.Position = new Vector3(0.3f, -1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector2(4, 2);
        Terrain(ground);
        _host.Step();

        var fill = Pieces(SoilTexture);
        Assert.Equal(4 * 2 * Ppu * Ppu, fill.Sum(p => Area(p.Points)), 1f);
        // a box from x -1.7 to 2.3 crosses five columns of the unit grid, two rows
        Assert.Equal(10, fill.Count);
        Assert.All(fill.SelectMany(p => p.Texels), t => Assert.True(t.X is >= 99.99f and <= 164.01f && t.Y is >= 199.99f and <= 264.01f, t.ToString()));

        var lip = Pieces(GrassTexture);
        // Only the 4 unit top edge counts. A lip on the sides or the bottom would raise the sum.
        Assert.Equal(4 * 0.5f * Ppu * Ppu, lip.Sum(p => Area(p.Points)), 1f);
        // the top edge is world y 0: screen y 360, the lip hangs 36 px below it
        Assert.All(lip.SelectMany(p => p.Points), p => Assert.InRange(p.Y, 359.9f, 396.1f));
        Assert.All(lip.SelectMany(p => p.Texels), t => Assert.InRange(t.Y, 299.99f, 316.01f));
    }

    [Fact]
    public void Only_edges_facing_up_as_floors_get_the_lip_and_a_concave_shape_is_filled_exactly()
    {
        Camera(new Vector2(3, 1));
        var hill = new GameObject("Hill");
        // bottom, a steep right side (n.y 0.51: a wall), the top, a 45° left side (n.y 0.71: a floor)
        hill.AddComponent<PolygonCollider>().Points = [new(0, 0), new(6, 0), new(5, 1.7f), new(1, 1)];
        var notch = new GameObject("Notch");
        notch.AddComponent<PolygonCollider>().Points = [new(-4, -2), new(-1, -2), new(-1, -1), new(-3, -1), new(-3, 1), new(-4, 1)];
        Terrain(hill);
        // Without a lip of its own, the notch adds no grass points, so the range measured below
        // belongs to the hill alone.
        Terrain(notch).Top = null;
        _host.Step();

        // Turns screen x back into world x for a camera at x 3: screen 424 gives (424 - 640) / 72
        // + 3 = 0.
        var lipX = Pieces(GrassTexture).SelectMany(p => p.Points).Select(p => (p.X - 640f) / Ppu + 3f).ToList();
        Assert.Equal(0f, lipX.Min(), 2);
        // The lip runs from the foot of the left slope at 0 to the end of the top at 5. If the
        // steep right side counted as a floor, it would reach 6.
        Assert.Equal(5f, lipX.Max(), 2);
        var hillArea = Area([new(0, 0), new(6, 0), new(5, 1.7f), new(1, 1)]);
        // The L shape is a 3 x 1 base plus a 1 x 2 column, so 5 square units. Filling its convex
        // outline would give 7.
        var notchArea = 3f * 1f + 1f * 2f;
        Assert.Equal((hillArea + notchArea) * Ppu * Ppu, Pieces(SoilTexture).Sum(p => Area(p.Points)), 2f);
    }

    [Fact]
    public void A_one_way_edge_is_a_plank_under_its_chain_pieces_off_screen_are_skipped_and_a_copy_draws_where_it_stands()
    {
        var camera = Camera(Vector2.Zero);
        var platform = new GameObject("Floating");
        platform.AddComponent<EdgeCollider>().Points = [new(-2, 1), new(2, 1)];
        var plank = platform.AddComponent<TerrainRenderer>();
        // There is no Fill here: an open edge encloses no area, so only the strip below the chain
        // is drawn.
        plank.Top = Grass;
        plank.TopDepth = 0.4f;
        _host.Step();
        Assert.Equal(4 * 0.4f * Ppu * Ppu, Pieces(GrassTexture).Sum(p => Area(p.Points)), 1f);

        var copy = GameObject.Instantiate(platform);
        copy.Transform.Position = new Vector3(0, -3, 0);
        _host.Step();
        var ys = Pieces(GrassTexture).SelectMany(p => p.Points).Select(p => p.Y).ToList();
        // The copy's chain lies at y -3 + 1 = -2, which is 144 pixels below the centre. The next
        // line finds the first platform at y 1, 72 pixels above it.
        Assert.Contains(ys, y => MathF.Abs(y - (360f + 2f * Ppu)) < 0.5f);
        Assert.Contains(ys, y => MathF.Abs(y - (360f - Ppu)) < 0.5f);

        // At x 100 the camera sees about 91 to 109, far from both platforms, so no piece may reach
        // the draw list.
        camera.Transform.Position = new Vector3(100, 0, -10);
        _host.Step();
        Assert.Empty(Pieces(GrassTexture));
    }

    [Fact]
    public void A_tiled_sprite_repeats_at_native_size_and_cuts_its_last_row_and_column()
    {
        Camera(Vector2.Zero);
        var strip = new GameObject("Hills").AddComponent<SpriteRenderer>();
        strip.Sprite = new Sprite("hills", 9, new Vector4(10, 20, 64, 32));
        strip.DrawMode = SpriteDrawMode.Tiled;
        // Native size is 100 texels a unit, whatever the screen scale. The strip is 160 x 50
        // texels: columns of 64, 64 and 32, rows of 32 and 18, hence six tiles.
        strip.Size = new Vector2(1.6f, 0.5f);
        // A zero pivot puts the lower left corner on the object. Rows are laid from the bottom up,
        // and the cut one is on top.
        strip.Pivot = Vector2.Zero;
        _host.Step();

        var tiles = _host.Runtime.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Texture && c.Texture == 9).ToList();
        Assert.Equal(6, tiles.Count);
        Assert.Equal(1.6f * 0.5f * Ppu * Ppu, tiles.Sum(t => t.Size.X * t.Size.Y), 1f);
        // the last column keeps the left half of the sprite, the top row its bottom 18 of 32 rows
        static bool Near(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 0.01f;
        Assert.Contains(tiles, t => Near(t.Source, new Vector4(10, 20, 32, 32)));
        // Keeping the bottom 18 of 32 rows moves the source down by 14, from y 20 to 34.
        Assert.Contains(tiles, t => Near(t.Source, new Vector4(10, 34, 64, 18)));
        Assert.Contains(tiles, t => Near(t.Source, new Vector4(10, 34, 32, 18)));
    }

    [Fact]
    public void A_confined_camera_stays_inside_its_area()
    {
        // The camera starts beyond the right and lower sides, so both axes have to be corrected in
        // one step.
        var camera = Camera(new Vector2(100, -40));
        var area = new GameObject("CamArea");
        var shape = area.AddComponent<PolygonCollider>();
        shape.Points = [new(0, 0), new(30, 0), new(30, 12), new(0, 12)];
        // The collider only lends its outline: the confiner must use its points even though it is
        // disabled.
        shape.Enabled = false;
        camera.GameObject.AddComponent<CameraConfiner>().Shape = shape;
        _host.Step();

        // 10 units tall, 17.8 wide: the view's centre stays 8.9 and 5 units inside the area
        Assert.Equal(30f - 5f * 1280f / 720f, camera.Transform.Position.X, 3);
        Assert.Equal(5f, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_region_makes_the_navigation_area_without_the_ground_and_blockers_and_withdraws_it()
    {
        // The region names its obstacle layers by text while objects carry a number, so the name
        // has to be defined for 13.
        _host.Runtime.GetSystem<PhysicsWorld>().Layers.Define(13, "Ground");
        var area = new GameObject("CamArea");
        var boundary = area.AddComponent<PolygonCollider>();
        boundary.Points = [new(0, -2), new(20, -2), new(20, 10), new(0, 10)];
        boundary.Enabled = false;
        var region = area.AddComponent<NavRegion>();
        region.Boundary = boundary;
        region.ObstacleLayers = ["Ground"];
        var floor = new GameObject("Floor") { Layer = 13 };
        // The floor covers y -1 to 1 around the origin, so the point (5, 0) lies inside it and
        // must not be walkable.
        floor.AddComponent<BoxCollider>().Size = new Vector2(20, 2);
        var blocker = new GameObject("Blocker");
        blocker.Transform.Position = new Vector3(10, 4, 0);
        // The points are relative to the blocker, which closes x 9 to 11 and y 3 to 5, right
        // across the straight line between the two path ends.
        blocker.AddComponent<NavBlocker>().Points = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        _host.Step();

        var nav = _host.Runtime.GetSystem<NavigationWorld>().Area!;
        Assert.Same(region.Area, nav);
        Assert.False(nav.Contains(new Vector2(5, 0), 0.1f));
        Assert.False(nav.Contains(new Vector2(10, 4), 0.1f));
        Assert.True(nav.Contains(new Vector2(5, 4), 0.1f));
        var path = new NavPath();
        Assert.Equal(PathStatus.Complete, nav.FindPath(new Vector2(6, 4), new Vector2(14, 4), 0.5f, path));
        // A straight route would need only its two ends; any further corner is a detour.
        Assert.True(path.CornerCount > 2, "the path turns round the blocker");

        // The area belongs to the region: once its object is destroyed and a step has run, the
        // navigation system must hold none.
        GameObject.Destroy(area);
        _host.Step();
        Assert.Null(_host.Runtime.GetSystem<NavigationWorld>().Area);
    }
}
