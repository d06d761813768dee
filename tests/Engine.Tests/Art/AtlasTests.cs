/*
 * Checks sprite atlases twice over: the three shipped atlas files are loaded through the runtime's
 * resources, and a small atlas is parsed from inline JSON. Shipped atlases go through Load, which
 * registers the art content on a fresh headless host before asking for the resource. One test then
 * reads page pixels to prove the sprites are drawn, while another looks up names and sizes and
 * requires that no texture has been built by then. The inline atlas pins down how a sprite family
 * expands into names and sizes.
 */
using Engine.Art;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Art;

public class AtlasTests
{
    /// <summary>
    /// Registration has to come first, because the path is resolved by the resources of this host's
    /// own runtime. A null result becomes a test failure naming the atlas, so callers can use the
    /// return value unchecked.
    /// </summary>
    static SpriteAtlas Load(HeadlessHost host, string name)
    {
        ArtContent.Register(host.Runtime);
        return host.Runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/" + name) ?? throw new Xunit.Sdk.XunitException($"no atlas {name}");
    }

    [Theory]
    [InlineData("Atlas_UI")]
    [InlineData("Atlas_World")]
    [InlineData("Atlas_Icon")]
    public void Every_sprite_of_an_atlas_file_builds_with_visible_pixels(string name)
    {
        var host = new HeadlessHost();
        var atlas = Load(host, name);
        Assert.NotEmpty(atlas.SpriteNames);
        // A sprite refers to its page by id, so the pages are indexed by it; two pages sharing an
        // id would throw here.
        var pages = atlas.Pages.ToDictionary(p => p.Id);
        foreach (var spriteName in atlas.SpriteNames)
        {
            var sprite = atlas.GetSprite(spriteName)!;
            var page = pages[sprite.Texture];
            // Source holds x, y, width and height in page pixels, in that order, not two corners.
            var (x0, y0, w, h) = ((int)sprite.Source.X, (int)sprite.Source.Y, (int)sprite.Source.Z, (int)sprite.Source.W);
            Assert.True(x0 >= 0 && y0 >= 0 && x0 + w <= page.Width && y0 + h <= page.Height, $"{spriteName} lies outside its page");
            var opaque = 0;
            // Pixels are four bytes each, stored row by row, with alpha in the fourth. On a page
            // 256 wide, pixel (2, 1) has its alpha at (256 + 2) * 4 + 3 = 1035.
            for (var y = y0; y < y0 + h; y++)
                for (var x = x0; x < x0 + w; x++)
                    if (page.Pixels[(y * page.Width + x) * 4 + 3] > 128) opaque++;
            // More than a twentieth of the area must be opaque: a 96 by 96 sprite has 9216 pixels,
            // 9216 / 20 is 460, so it needs 461. Below 20 pixels the division gives 0, and one
            // opaque pixel is still required.
            Assert.True(opaque > w * h / 20, $"{spriteName} is nearly empty ({opaque} of {w * h} pixels)");
        }
    }

    /// <summary>
    /// Rows are atlas, sprite name and expected native width. Height is not compared, so a change
    /// to height alone passes.
    /// </summary>
    public static TheoryData<string, string, float> Names() => new()
    {
        { "Atlas_Icon", "item_1", 96 }, { "Atlas_Icon", "item_4", 96 }, { "Atlas_Icon", "item_103", 96 }, { "Atlas_Icon", "item_800", 96 },
        { "Atlas_Icon", "item_801008", 96 }, { "Atlas_Icon", "item_802009", 96 }, { "Atlas_Icon", "item_803007", 96 }, { "Atlas_Icon", "item_804008", 96 },
        { "Atlas_Icon", "item_807000", 96 }, { "Atlas_Icon", "item_811005", 96 }, { "Atlas_Icon", "item_815003", 96 }, { "Atlas_Icon", "item_817000", 96 },
        { "Atlas_Icon", "item_860008", 96 }, { "Atlas_Icon", "item_907", 96 }, { "Atlas_Icon", "item_pass_ticket", 96 }, { "Atlas_Icon", "item_shop_gem_4", 128 },
        { "Atlas_Icon", "skill_0", 96 }, { "Atlas_Icon", "skill_54", 96 }, { "Atlas_Icon", "skill_72", 96 }, { "Atlas_Icon", "skill_80", 96 },
        { "Atlas_Icon", "skill_110", 96 }, { "Atlas_Icon", "heroSkill_9", 96 }, { "Atlas_Icon", "Hero_3", 96 }, { "Atlas_Icon", "Drop_Itembox_1", 64 },
        { "Atlas_UI", "equipment_frame_5", 100 }, { "Atlas_UI", "frame", 100 }, { "Atlas_UI", "equipIcon_10", 48 }, { "Atlas_UI", "weaponGroup_5", 48 },
        { "Atlas_UI", "weaponType_13", 64 }, { "Atlas_UI", "statIcon_13", 48 }, { "Atlas_UI", "switch_off", 44 }, { "Atlas_UI", "setting_icon_sound_off", 72 },
        { "Atlas_UI", "level_icon_Yellow", 64 }, { "Atlas_UI", "Pressed_Button", 96 }, { "Atlas_UI", "character_lv_bg_yellow", 64 }, { "Atlas_UI", "reward_bg_purple", 120 },
        { "Atlas_UI", "mapeff_256", 64 }, { "Atlas_UI", "language_small_chinesetraditional", 48 }, { "Atlas_UI", "character_lv_icon_trophy", 64 },
        { "Atlas_World", "World_3", 512 }, { "Atlas_World", "Event_8", 512 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Sprite_names_the_game_builds_resolve_with_their_native_size(string atlas, string sprite, float width)
    {
        var host = new HeadlessHost();
        var s = Load(host, atlas).GetSprite(sprite);
        Assert.NotNull(s);
        Assert.Equal(width, s.NativeSize.X);
        Assert.Equal(0, host.Runtime.GetSystem<TextureStore>().Count(t => t.IsBuilt)); // sizes come without drawing a pixel
    }

    [Fact]
    public void A_missing_sprite_gives_none_and_frames_slice()
    {
        var host = new HeadlessHost();
        var ui = Load(host, "Atlas_UI");
        // An unknown name and a null name both return null instead of throwing, so callers can
        // test the result.
        Assert.Null(ui.GetSprite("item_999999"));
        Assert.Null(ui.GetSprite(null));
        Assert.True(ui.GetSprite("equipment_frame_0")!.HasBorder);
    }

    [Fact]
    public void Families_expand_with_expressions_rows_and_conditions()
    {
        var host = new HeadlessHost();
        // The row supplies t = 1 and last = 3, and n runs from 0 to 3 with both ends included,
        // giving four sprites. For n = 1, i is 800000 + 1000 + 1 = 801001, g is 1 and the width is
        // 8 + 8 = 16; for n = 2, g is 0 and the width stays 8. The circle layer applies where g is
        // 1.
        const string json = """
        {
          "palette": { "grade0": "#808080", "grade1": "#FFFFFF" },
          "sprites": [
            { "name": "w_{i}", "size": ["8 + g * 8", 16], "rows": [ { "t": 1, "last": 3 } ], "for": { "n": { "from": 0, "to": "last" } },
              "let": { "i": "800000 + 1000 * t + n", "g": "n % 2" },
              "layers": [ { "shape": "rect", "box": [0, 0, 8, 8], "fill": "grade{g}" }, { "if": "g == 1", "shape": "circle", "at": [4, 4], "r": 3, "fill": "dark(grade1)" } ] }
          ]
        }
        """;
        var atlas = SpriteAtlas.Parse(host.Runtime, "test", json, GlyphLibrary.Empty);
        // Sorted first, so the check covers which names exist and not the order they come in.
        Assert.Equal(["w_801000", "w_801001", "w_801002", "w_801003"], atlas.SpriteNames.Order());
        Assert.Equal(16f, atlas.GetSprite("w_801001")!.NativeSize.X);
        Assert.Equal(8f, atlas.GetSprite("w_801002")!.NativeSize.X);
        // A fill that is not in the palette is rejected by Parse itself, before a sprite is
        // requested.
        Assert.Throws<FormatException>(() => SpriteAtlas.Parse(host.Runtime, "bad", """{ "sprites": [ { "name": "x", "size": [4, 4], "layers": [ { "shape": "rect", "box": [0, 0, 4, 4], "fill": "nocolour" } ] } ] }""", GlyphLibrary.Empty));
    }
}
