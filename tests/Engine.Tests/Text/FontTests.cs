/*
 * Checks the font library against the font files and language samples of the content folder. Most
 * tests build a HeadlessHost, take the FontLibrary system from its runtime, pick a Font and ask
 * which of its faces serves a code point. Two of them go on to the library's Coverage, which tells
 * per face which glyphs have been requested, either by RequireTexts or by the layout of a label.
 * The damaged-file test needs no host and gives bytes straight to FontFace.Parse.
 */
using Engine.Fonts;
using Engine.Hosting;

namespace Engine.Tests.Fonts;

public class FontTests
{
    static readonly string Folder = Path.Combine(DataPack.ContentFolder.Require(), FontLibrary.FolderName);

    public static TheoryData<string, string> Samples()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(Folder, "samples.txt")))
        {
            // Lines that start with # and lines without a tab, blank ones included, give no test
            // row.
            if (line.StartsWith('#') || !line.Contains('\t')) continue;
            // The limit of 2 splits at the first tab only, so a sample may hold tabs itself:
            // "X\ta\tb" becomes "X" and "a\tb".
            var parts = line.Split('\t', 2);
            data.Add(parts[0], parts[1]);
        }
        return data;
    }

    [Fact]
    public void The_library_registers_the_three_slots_and_maps_languages_to_them()
    {
        var host = new HeadlessHost();
        var lib = host.Runtime.GetSystem<FontLibrary>();
        // Sorting the names keeps the test independent of registration order, but an added or
        // renamed font still fails it.
        Assert.Equal(["Font/KATURI", "Font/LilitaOne", "Font/NotoSans"], lib.Fonts.Select(f => f.Name).Order());
        Assert.Same(lib.Get("Font/KATURI"), host.Runtime.Resources.Load<Font>("Font/KATURI"));
        Assert.Equal("Font/KATURI", lib.ForLanguage("Korean")!.Name);
        Assert.Equal("Font/LilitaOne", lib.ForLanguage("English")!.Name);
        Assert.Equal("Font/NotoSans", lib.ForLanguage("Japanese")!.Name);
        Assert.Equal("Font/NotoSans", lib.Default!.Name);
        Assert.Same(lib.BySlot(lib.Get("Font/LilitaOne")!.Slot), lib.Get("Font/LilitaOne"));
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_character_of_each_language_sample_has_a_glyph_in_that_languages_font(string language, string sample)
    {
        var host = new HeadlessHost();
        var lib = host.Runtime.GetSystem<FontLibrary>();
        var font = lib.ForLanguage(language)!;
        // Runes are used instead of chars so that a character outside the basic plane is looked up
        // as one code point, not as two surrogates.
        var missing = sample.EnumerateRunes().Where(r => !font.Covers(r.Value)).Select(r => r.ToString()).ToList();
        Assert.Empty(missing);
        // the glyph-coverage request lands on the face that has the glyph
        lib.RequireTexts(language, [sample]);
        foreach (var rune in sample.EnumerateRunes())
        {
            if (rune.Value == ' ') continue;
            // Resolve returns a Face that is an index into Faces, so the check runs against the
            // very face the font would draw from.
            var face = font.Faces[font.Resolve(rune.Value).Face];
            Assert.True(face.HasGlyph(rune.Value));
            Assert.True(lib.Coverage.IsRequired(face, rune.Value));
        }
    }

    [Fact]
    public void The_display_face_draws_latin_and_falls_back_for_other_scripts()
    {
        var host = new HeadlessHost();
        var font = host.Runtime.GetSystem<FontLibrary>().Get("Font/LilitaOne")!;
        Assert.Equal("lilita-one-latin-400-normal", font.Faces[font.Resolve('A').Face].Name);
        Assert.Equal("NotoSansCJKsc-Regular", font.Faces[font.Resolve('Ж').Face].Name);
        Assert.Equal("NotoSansCJKsc-Regular", font.Faces[font.Resolve('한').Face].Name);
        Assert.Equal("NotoSansThai-Regular", font.Faces[font.Resolve('ก').Face].Name);
        Assert.True(font.Advance('W', 20) > font.Advance('i', 20));
    }

    [Theory]
    [InlineData(0x202F)] // narrow no-break space: French digit grouping ("1 044")
    [InlineData(0x2009)] // thin space
    public void A_space_the_faces_lack_advances_like_the_plain_space(int space)
    {
        var font = new HeadlessHost().Runtime.GetSystem<FontLibrary>().Get("Font/NotoSans")!;
        Assert.False(font.Covers(space));
        Assert.Equal(font.Resolve(' '), font.Resolve(space));
        Assert.NotEqual(font.Advance(' ', 20), font.Advance('\uE000', 20)); // a missing letter keeps its box's advance
    }

    [Fact]
    public void A_label_asks_for_the_glyphs_of_text_it_is_given_later()
    {
        var host = new HeadlessHost();
        var lib = host.Runtime.GetSystem<FontLibrary>();
        var rt = Engine.UI.RectTransform.Create("Chat");
        rt.SizeDelta = new System.Numerics.Vector2(400, 40);
        var label = rt.GameObject.AddComponent<Engine.UI.Text>();
        label.Font = lib.Get("Font/LilitaOne");
        // The ideograph is expected on a fallback face of the label's font, so coverage is checked
        // on that face and not on the Latin one.
        var cjk = label.Font!.Faces.First(f => f.Name.StartsWith("NotoSansCJK", StringComparison.Ordinal));
        Assert.False(lib.Coverage.IsRequired(cjk, '龍'));
        var before = lib.Coverage.Version;
        label.Content = "Player: 龍 ok";
        // The value is thrown away: Layout is read so that the new content is laid out before
        // coverage is checked.
        _ = label.Layout;
        Assert.True(lib.Coverage.IsRequired(cjk, '龍'));
        Assert.True(lib.Coverage.Version > before);
        // asking again for characters already there changes nothing
        before = lib.Coverage.Version;
        // Each character here already occurred in "Player: 龍 ok", so Version must stay the same
        // although the text is new.
        label.Content = "ok: 龍";
        _ = label.Layout;
        Assert.Equal(before, lib.Coverage.Version);
    }

    [Fact]
    public void A_damaged_font_file_is_refused_with_a_clear_error()
    {
        // The first 200 bytes are a genuine file start whose remaining data is gone; the 64 zero
        // bytes below are no font at all.
        var bytes = File.ReadAllBytes(Path.Combine(Folder, "NotoSansThai-Regular.ttf"))[..200];
        Assert.Throws<InvalidDataException>(() => FontFace.Parse("cut", bytes));
        Assert.Throws<InvalidDataException>(() => FontFace.Parse("junk", new byte[64]));
    }
}
