/*
 * Checks the pooled labels that show damage, healing, free text and item names over a target. The
 * constructor registers the templates, then builds the pool, the HUD panel and an enemy, and steps
 * once before labels are taken. Take draws a label from the pool at a fixed place; one of the Set
 * methods then gives it text, look, target and height, and stepping the host moves it and finally
 * returns it to the pool.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.foundation.ui.widgets;

public class HudTextTests : GameTest
{
    readonly Ombrix m_Pool;
    readonly Transform m_Hud;
    readonly Transform m_Enemy;

    public HudTextTests()
    {
        WidgetTemplates.Register(Host.Runtime);
        _ = new GameObject(Pool.ParentName);
        m_Pool = new GameObject("PoolManager").AddComponent<Ombrix>();
        var canvas = RectTransform.Create("Canvas_Ingame");
        canvas.GameObject.AddComponent<Canvas>();
        // The label finds its panel by this name and moves itself below it, as the parent checks
        // in the tests show.
        var hud = RectTransform.Create(UGUI_HUD_Text.HudPanelName, canvas.Transform);
        hud.Stretch();
        m_Hud = hud.Transform;
        m_Enemy = new GameObject("Enemy").Transform;
        m_Enemy.Position = new Vector3(4, 1, 0);
        Host.Step();
    }

    /// <summary>
    /// The place (-2, -2, 0) is far from the enemy, so a test can tell a label that jumps to its
    /// target from one that glides there.
    /// </summary>
    UGUI_HUD_Text Take() => m_Pool.GetObjectFromPool(UGUI_HUD_Text.PoolName, new Vector3(-2, -2, 0), Quaternion.Identity)!.GetComponent<UGUI_HUD_Text>()!;

    Pool LabelPool => m_Pool.poolDictionary[UGUI_HUD_Text.PoolName];

    /// <summary>
    /// Small wins over the other sizes with 10. Otherwise a number of one's own keeps the size it
    /// finds, and other numbers get 24 for a critical hit and 20 for a plain one. For the colour,
    /// one's own is red even when critical; after that the critical flag decides.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, Color> DamageLooks => new()
    {
        // isMy, isSmall, isCri → font size (13 = the label's size before the call), colour
        { false, false, false, 20, Color.White },
        { false, false, true, 24, Rule.COLOR_CRI },
        { false, true, false, 10, Color.White },
        { false, true, true, 10, Rule.COLOR_CRI },
        { true, false, false, 13, Color.Red },
        { true, false, true, 13, Color.Red },
        { true, true, false, 10, Color.Red },
    };

    [Theory]
    [MemberData(nameof(DamageLooks))]
    public void Damage_numbers_take_their_size_and_colour_from_the_flags(bool isMy, bool isSmall, bool isCri, int size, Color color)
    {
        var label = Take();
        // 13 is a size that no flag sets, so finding it afterwards proves that the call left the
        // size alone.
        label.m_Text!.FontSize = 13;
        label.SetDamage(m_Enemy, 1f, 1234, isMy, isSmall, isCri);
        Assert.Equal((size, color, "1234"), (label.m_Text.FontSize, label.m_Text.Color, label.m_Text.Content));
    }

    [Fact]
    public void A_damage_number_moves_to_the_hud_rises_over_its_target_and_returns_after_half_a_second()
    {
        var label = Take();
        label.SetDamage(m_Enemy, 1f, 57, isMy: false, isSmall: false, isCri: false);
        Assert.Same(m_Hud, label.Transform.Parent);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
        // The label starts half a unit above the enemy at (4, 1), whatever height was asked for,
        // and climbs from there to m_Offset_Y.
        Assert.Equal(new Vector3(4, 1.5f, 0), label.Transform.Position);
        // The asked height of 1 gets a random lift of up to 0.3, so numbers on one target spread
        // out.
        Assert.InRange(label.m_Offset_Y, 1f, 1.3f);
        // the text is parked off-screen until its first step
        Assert.Equal(1000f, label.m_Text!.Transform.Position.X - label.m_TextMove!.m_StartPosition.X, 3);

        Host.Step(12);
        var height = label.Transform.Position.Y - m_Enemy.Position.Y;
        Assert.InRange(height, 1f, 1.3f);
        Assert.Equal(label.m_Offset_Y, height, 2);

        // The target moves from x = 4 to 6 while the label lives, and the label has to follow
        // within six frames.
        m_Enemy.Position += new Vector3(2, 0, 0);
        Host.Step(6);
        Assert.Equal(6f, label.Transform.Position.X, 1);

        // 18 frames are 0.3 s, so this brings the age to about 0.55 s, past the half second.
        Host.StepSeconds(0.25f);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Same(m_Pool.Transform, label.Transform.Parent);
        // The label is reused, so its look must be restored: one's own numbers keep the size they
        // find and would otherwise inherit that of the previous user.
        Assert.Equal(("", 20, Color.White), (label.m_Text.Content, label.m_Text.FontSize, label.m_Text.Color));
        Assert.Null(label.m_Target);
        Assert.Equal(5, LabelPool.availableObjStack.Count);
    }

    [Fact]
    public void Two_numbers_on_one_target_end_at_heights_apart_by_at_most_the_random_lift()
    {
        var heights = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            var label = Take();
            label.SetDamage(m_Enemy, 1f, i + 1, isMy: false, isSmall: false, isCri: false);
            // The height is settled by the call itself, so no frame is needed before reading it.
            heights.Add(label.m_Offset_Y);
        }
        Assert.All(heights, h => Assert.InRange(h, 1f, 1.3f));
        // The lift is random, so the test asks for at least two different heights and not for
        // eight.
        Assert.True(heights.Distinct().Count() > 1);
    }

    [Fact]
    public void Heal_numbers_and_free_text_glide_from_where_the_pool_put_them()
    {
        var heal = Take();
        heal.SetHeal(m_Enemy, 1f, 30);
        // Healing does not jump to the target as damage does; the label is still at the pool's
        // place after the call.
        Assert.Equal(new Vector3(-2, -2, 0), heal.Transform.Position);
        Assert.Equal((Color.Green, "30"), (heal.m_Text!.Color, heal.m_Text.Content));
        Host.Step();
        // The share closed in one frame is 30 times the frame time, here one half: x goes from -2
        // to -2 + 6 × 0.5 = 1.
        var t = 30f / 60f;
        Assert.Equal(-2f + (4f + 2f) * t, heal.Transform.Position.X, 3);

        var word = Take();
        word.SetText(m_Enemy, 1.5f, "Stun", Color.Yellow, 18);
        // Free text takes the height as given, exactly 1.5, with no random lift.
        Assert.Equal((18, Color.Yellow, "Stun", 1.5f), (word.m_Text!.FontSize, word.m_Text.Color, word.m_Text.Content, word.m_Offset_Y));
        Assert.Same(m_Hud, word.Transform.Parent);
    }

    [Fact]
    public void A_label_whose_target_is_gone_stays_where_it_is()
    {
        var label = Take();
        label.SetDamage(m_Enemy, 1f, 9, isMy: true, isSmall: false, isCri: false);
        Host.Step(3);
        var at = label.Transform.Position;
        // Only six frames pass in this test, 0.1 s, so the label is still in use when its target
        // goes and must cope with the loss.
        EngineObject.Destroy(m_Enemy.GameObject);
        Host.Step(3);
        Assert.Equal(at, label.Transform.Position);
    }

    [Fact]
    public void Item_names_show_in_their_grade_colour_for_an_hour()
    {
        Hold(TestPacks.Content());
        // The name is looked up when SetItemName is called, so content and language have to be in
        // place before it.
        Host.Runtime.Device.SystemLanguage = Engine.Platform.SystemLanguage.English;
        var label = Take();
        label.SetItemName(m_Enemy, 102);
        Assert.Equal(("Bruno Piece", Rule.Color_ItemGrade(3)), (label.m_Text!.Content, label.m_Text.Color));
        Assert.Equal(3600f, label.m_LifeTime);
        Assert.Equal(0.5f, label.m_Offset_Y);
        Assert.Equal(new Vector3(4, 1.5f, 0), label.Transform.Position);

        // Four times the life of a damage number has passed and the label is still shown.
        Host.StepSeconds(2f);
        Assert.True(label.GameObject.ActiveSelf);
    }

    [Fact]
    public void Item_names_without_a_row_or_a_text_are_blank()
    {
        // The item table has a row for 7 but the text tables are empty, so item 7 still has a
        // grade to take its colour from, while item 8 has nothing.
        Hold(TestPacks.Of(
            (TestPacks.Json("Item"), """[{"index":7,"itemGroup":0,"itemType":"M","grade":2,"buy_price":0,"selling_price":0}]"""),
            (TestPacks.Json("LocalText"), "[]"),
            (TestPacks.Json("SlangText"), "[]"),
            (TestPacks.Json("NameSlangText"), "[]")));
        var noText = Take();
        noText.SetItemName(m_Enemy, 7);
        Assert.Equal(("", Rule.Color_ItemGrade(2)), (noText.m_Text!.Content, noText.m_Text.Color));

        var noRow = Take();
        noRow.SetItemName(m_Enemy, 8);
        Assert.Equal("", noRow.m_Text!.Content);
    }
}
