/*
 * Checks the helpers behind the panels: sprite lookup by atlas, dialog icons, fonts by language,
 * text and date parsing, layer changes, deep copies, the scene transition and dialog sounds. Most
 * tests reach a manager through the shared game data and call it directly, stepping the host only
 * where a component or a destruction needs a frame. The account language and the server clock are
 * shared state, so a test sets them before the call that reads them.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests;

public class ManagerTests : PanelTest
{
    static Mng_Atlas Atlas => Data.m_Atlas!;

    /// <summary>
    /// The false rows matter as much as the true ones: item_gold is found for ItemIcon and
    /// Character but not for UI, so a lookup does not go on to search the other atlases.
    /// </summary>
    [Theory]
    [InlineData(AtlasName.DropItem, "Drop_Itembox_1", true)]
    [InlineData(AtlasName.ItemIcon, "item_gold", true)]
    [InlineData(AtlasName.Character, "item_gold", true)]
    [InlineData(AtlasName.UI, "item_gold", false)]
    [InlineData(AtlasName.World, "warp", true)]
    [InlineData(AtlasName.UI, "warp", false)]
    [InlineData((AtlasName)9, "frame", true)]
    [InlineData(AtlasName.SkillIcon, "frame", false)]
    [InlineData(AtlasName.ItemIcon, "no_such_sprite", false)]
    public void Sprites_come_from_the_atlas_serving_their_kind(AtlasName atlas, string name, bool found)
        => Assert.Equal(found, Atlas.GetSprite(atlas, name) is not null);

    /// <summary>
    /// A scale of 0 means native size, not an invisible icon: 96 stays 96, while 0.5 gives 48.
    /// </summary>
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(0.5f, 48f)]
    public void A_dialog_icon_by_name_takes_its_native_size_times_the_scale(float mag, float side)
    {
        var popup = Manager.CreateCommonBuyInfoPopup("Buy", "", "item_gold", PriceType.Gold, 1, null, mag)!;
        Assert.Equal("item_gold", popup.m_iconImage!.Sprite!.Name);
        Assert.Equal(new Vector2(side), popup.m_iconImage.RectTransform.SizeDelta);
        // This second icon follows the price type, not the icon name; both happen to be item_gold
        // here.
        Assert.Equal("item_gold", popup.m_priceIconImage!.Sprite!.Name);
    }

    [Fact]
    public void A_notice_info_icon_falls_back_to_the_UI_atlas_and_else_has_no_sprite()
    {
        var fromUi = Manager.CreateCommonNoticeInfoPopup("T", "frame", "d", "", 0f, null)!;
        Assert.Equal("frame", fromUi.m_iconImage!.Sprite!.Name);
        // A name found in neither atlas still opens the popup, only with no sprite on its icon.
        var missing = Manager.CreateCommonNoticeInfoPopup("T", "no_such_icon", "d", "", 0f, null)!;
        Assert.Null(missing.m_iconImage!.Sprite);

        var source = RectTransform.Create("Source").GameObject.AddComponent<Image>();
        source.Sprite = Atlas.GetSprite(AtlasName.ItemIcon, "item_gem");
        // The overload taking an image passes on that image's sprite itself, so no lookup by name
        // takes part.
        var byImage = Manager.CreateCommonNoticeInfoPopup("T", source, "d", "", 0f)!;
        Assert.Same(source.Sprite, byImage.m_iconImage!.Sprite);
    }

    /// <summary>
    /// Korean and English have fonts of their own; Japanese and an empty language both end on
    /// NotoSans.
    /// </summary>
    [Theory]
    [InlineData("Korean", "Font/KATURI")]
    [InlineData("English", "Font/LilitaOne")]
    [InlineData("Japanese", "Font/NotoSans")]
    [InlineData("", "Font/NotoSans")]
    public void The_font_follows_the_account_language(string language, string font)
    {
        Data.m_Info_User.m_NowLanguage = language;
        // The language must be set before this call, since the load is what turns it into a font.
        Data.m_Font!.FontLoad();
        Assert.Equal(font, Data.m_Font.cultureFont!.Name);
    }

    [Fact]
    public void The_font_helper_sets_the_font_on_every_text_under_it_inactive_ones_included()
    {
        Data.m_Info_User.m_NowLanguage = "Korean";
        var root = RectTransform.Create("Canvas");
        root.GameObject.AddComponent<Canvas>();
        var hidden = RectTransform.Create("Hidden", root.Transform);
        var text = RectTransform.Create("Label", hidden.Transform).GameObject.AddComponent<Text>();
        // Hidden before the helper is added, so the helper has to search inactive children too;
        // otherwise this label would miss its font.
        hidden.GameObject.SetActive(false);
        root.GameObject.AddComponent<FontSetHelper>();
        Host.Step();
        Assert.Equal("Font/KATURI", text.Font!.Name);

        Data.m_Info_User.m_NowLanguage = "English";
        // Reaches the same label, still inactive, with no new helper added and no frame in
        // between.
        Data.m_Font!.ReLoadAndResettingAll();
        Assert.Equal("Font/LilitaOne", text.Font!.Name);
    }

    /// <summary>
    /// Three exact spellings count as true. The check does not ignore case, so "tRue" is false, and
    /// null gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("tRue", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Text_flags(string? text, bool value) => Assert.Equal(value, Mng_Util.BoolParser(text));

    /// <summary>
    /// The result is the date minus the server clock: with the clock at 09:30:00, 10:30:00 gives
    /// 3600 s and 09:29:30 gives -30 s. Months and days without a leading zero are read as well.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01 10:30:00", 3600)]
    [InlineData("2024-03-01 09:29:30", -30)]
    [InlineData("2024-3-1 9:30:00", 0)]
    public void Server_dates_count_from_the_server_clock(string date, int seconds)
    {
        ServerSyncTime.SetLastLoginDate("2024-03-01 09:30:00");
        Assert.Equal(TimeSpan.FromSeconds(seconds), Mng_Util.GetTimeFromDate(date));
    }

    /// <summary>
    /// Covers a missing time, an impossible month, plain words and null. Each gives zero and
    /// exactly one error line, so callers get a value and not an exception.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01")]
    [InlineData("2024-13-01 10:00:00")]
    [InlineData("soon")]
    [InlineData(null)]
    public void An_unreadable_server_date_is_logged_and_reads_as_passed(string? date)
    {
        using var log = new LogCapture();
        Assert.Equal(TimeSpan.Zero, Mng_Util.GetTimeFromDate(date));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_layer_change_reaches_every_level_of_the_tree()
    {
        var top = new GameObject("Top");
        var middle = new GameObject("Middle");
        var leaf = new GameObject("Leaf");
        // Builds a chain three deep, so a change that stopped at direct children would leave the
        // leaf on its old layer.
        middle.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(middle.Transform);

        Mng_Util.LayerAllChange(top.Transform, "Enemy");

        var enemy = Rule.NameToLayer("Enemy");
        Assert.Equal([enemy, enemy, enemy], new[] { top.Layer, middle.Layer, leaf.Layer });
    }

    [Fact]
    public void Copies_share_nothing_with_their_source()
    {
        var source = new List<int[]> { new[] { 1, 2 }, new[] { 3 } };
        var copy = Mng_Util.CopyData<List<int[]>>(source);
        // Changes an inner array, then the outer list: the source must keep both its first array
        // and its length, which a shallow copy would fail.
        copy[0][0] = 9;
        copy.Add([4]);
        Assert.Equal([1, 2], source[0]);
        Assert.Equal(2, source.Count);
        Assert.Equal([9, 2], copy[0]);
    }

    [Fact]
    public void The_transition_covers_the_scene_change_and_its_reveal_can_be_cut_short()
    {
        var util = Data.m_Util!;
        Assert.Same(Data.Transform, util.Transform.Parent);
        var transition = util.m_Transitioner!;
        Assert.False(transition.GameObject.ActiveSelf);

        // Covering shows the transition object and makes a reveal piece, which is then destroyed
        // early instead of being left to play out.
        util.UseTransition(true);
        Assert.True(transition.GameObject.ActiveInHierarchy);
        Assert.NotNull(transition.RevealPiece);
        util.DestroyPlayingTransition();
        // The piece reads as null only after a frame has passed; the cover itself stays until it
        // is switched off below.
        Host.Step();
        Assert.Null(transition.RevealPiece);
        util.UseTransition(false);
        Assert.False(transition.GameObject.ActiveSelf);
    }

    [Fact]
    public void Dialogs_play_the_open_and_close_sounds_and_a_confirm_plays_none()
    {
        var recorder = Host.Runtime.GetSystem<Engine.Audio.SoundManager>().Recorder!;
        var popup = Manager.CreateConfirmMsg("T", "M", "Y", "N", null, null, true)!;
        popup.CloseClick();
        Manager.CreateConfirmMsg("T", "M", "Y", "N", null, null, true)!.ConfirmClick();

        // Two dialogs make three requests: open and close for the first, open alone for the
        // second. Any sound on confirming would show up as a fourth.
        Assert.Equal([PopupBone.OpenSound, PopupBone.CloseSound, PopupBone.OpenSound], recorder.Requests.Select(r => r.Clip));
    }
}
