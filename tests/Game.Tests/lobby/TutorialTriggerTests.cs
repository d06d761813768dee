/*
 * Runs the tutorial trigger component on a small hand-built set and checks what its operations
 * leave behind: recorded events, the banner's text, the hand's animation and the button's scale.
 * xUnit creates a new instance of the class per test case, so the constructor rebuilds the set
 * each time and the fields are not shared between cases. The theory calls operations by name, as
 * room data does, while the pulse tests call the methods directly and sample a transform's scale.
 * Time passes only when a test steps the host, so checks on timing come after a Step or
 * StepSeconds.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Rooms;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// The first tutorial's room triggers: each operation's report, guide text (in the account's language) and hand
/// animation on a stage-like set (the stage HUD's canvas with its banner, the hand "ui_hand", the special-skill
/// button), the special-skill pulse, and the room vocabulary that lets room files call them.
/// </summary>
public sealed class TutorialTriggerTests : GameTest
{
    readonly TutorialTriggerMethod _triggers;
    readonly Stage_GuideMsg _banner;
    readonly SkeletonGraphic _hand;
    readonly Transform _button;

    public TutorialTriggerTests()
    {
        Hold(TestPacks.Content());
        GameScenes.Register(Host.Runtime);
        var data = Singleton.Get<GameData>();
        data.m_Info_User.m_NowLanguage = "Korean"; // as the login sets it, before the texts load
        data.TextLoad();
        var banner = GuideBanner.Describe("GuideMsg", UiRect.At(Anchor.Top, new(0, -140), new(900, 80)));
        var hand = new Node(TutorialTriggerMethod.HandName)
        {
            Rect = UiRect.Centre(0, 0, 10, 10),
            Components = { new Comp<SkeletonGraphic> { { s => s.Data, Host.Runtime.Resources.Load<SkeletonData>("Skeleton/TutoHand") } } },
        };
        var button = new Node("SpecialSkillButton") { Active = false, Rect = UiRect.Centre(400, -200, 120, 120) };
        // The trigger component is handed only the button further down, never the banner or the
        // hand, so the canvas and hand keep the names declared as constants on the game's classes.
        var canvas = Ui.Canvas(Stage_GuideMsg.StageCanvasName, 50).Holding(banner, hand, button);
        // The build result is indexed by the node descriptions themselves, so the lookups below
        // need these same Node instances, not equal copies.
        var built = canvas.Build();
        GuideBanner.AddClips(built[banner]);
        _banner = built[banner].GetComponent<Stage_GuideMsg>()!;
        _hand = built[hand].GetComponent<SkeletonGraphic>()!;
        _button = built[button].Transform;
        _triggers = new GameObject("TutorialTrigger").AddComponent<TutorialTriggerMethod>();
        _triggers.tran_OnoffTarget = _button;
        Host.Step();
    }

    /// <summary>
    /// Columns are the operation, its event name, its text key and its hand animation. A null means
    /// the effect must be absent: Tuto_0_6_GuideOn, for example, records no "tutorial_" event and
    /// leaves the banner closed, yet sets HandSpecial.
    /// </summary>
    public static TheoryData<string, string?, string?, string?> Operations() => new()
    {
        { nameof(TutorialTriggerMethod.Tuto_0_3_JumpCheck), "tutorial_0_3_jump_area", null, null },
        { nameof(TutorialTriggerMethod.Tuto_DoubleJumpOn), "tutorial_0_4_jump_area", "Tutorial_Stage_DoubleJump", TutorialTriggerMethod.HandJump },
        { nameof(TutorialTriggerMethod.Tuto_0_4_DoubleJumpCheck), "tutorial_0_4_doublejump_area", null, null },
        { nameof(TutorialTriggerMethod.Tuto_0_5_DownCheck), "tutorial_0_5_down_area", null, null },
        { nameof(TutorialTriggerMethod.Tuto_0_6_GuideOn), null, null, TutorialTriggerMethod.HandSpecial },
        { nameof(TutorialTriggerMethod.Tuto_0_6_SpecailSkill), "tutorial_0_6_specail_skill", "Tutorial_Stage_SpeSkill", null },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_reports_shows_its_guide_in_the_rooms_language_and_moves_the_hand(string operation, string? report, string? guide, string? hand)
    {
        Assert.True(_triggers.CallOperation(operation));
        Host.Step();
        var reported = AnalyticsLauncher.instance.Recorded.Select(e => e.Name).Where(n => n.StartsWith("tutorial_", StringComparison.Ordinal)).ToList();
        // Comparing the whole filtered list, not just looking for the name, also fails an
        // operation that reports twice or reports a second tutorial event.
        Assert.Equal(report is null ? [] : [report], reported);
        if (guide is null) Assert.False(_banner.IsOpen);
        else
        {
            var texts = Singleton.Get<GameData>().GetTextTable();
            Assert.True(_banner.IsOpen);
            Assert.Equal(texts.GetText(guide), _banner.Message);
            // The text table alone could agree with the banner in a wrong language, so the message
            // is also compared with the Korean column of the raw row. Single also fails on a
            // missing or repeated key.
            Assert.Equal(GameDatabase.Instance.TextDatas.dic_LocalText.Values.Single(r => r.sKey == guide).sKorean, _banner.Message);
            Host.StepSeconds(Stage_GuideMsg.AutoCloseSeconds + 1f);
            Assert.True(_banner.IsOpen); // no auto close
        }
        Assert.Equal(hand, _hand.GetCurrent(0)?.Animation.Name);
    }

    [Fact]
    public void The_special_skill_step_shows_the_button_and_pulses_it_from_1_to_2_every_0_4_s_for_as_long_as_the_room_lives()
    {
        _triggers.Tuto_0_6_SpecailSkill();
        Assert.True(_button.GameObject.ActiveSelf);
        var peak = 0f;
        var resets = 0;
        var last = 1f;
        for (var frame = 0; frame < 180; frame++)
        {
            Host.Step();
            var x = _button.LocalScale.X;
            Assert.Equal(x, _button.LocalScale.Y);
            // A drop of more than 0.5 in one frame can only be the jump back from about 2 to 1,
            // since a smooth 0.4 s rise moves about 0.04 per frame. With 180 frames and 24 per
            // phase, 7.5 phases fit, so about seven jumps are expected.
            if (x < last - 0.5f) resets++;
            peak = MathF.Max(peak, x);
            last = x;
        }
        Assert.InRange(peak, 1.95f, 2.1f);
        Assert.InRange(resets, 6, 8); // three seconds of 0.4 s phases
    }

    [Fact]
    public void A_pulse_without_loop_runs_its_two_phases_and_stops_at_or_just_above_the_maximum()
    {
        var target = new GameObject("Target").Transform;
        var routine = _triggers.StartRoutine(_triggers.ScaleXYChangePingPongLoop(target, 1f, 3f, 0.2f, 0.3f, crescendo: true, roop: false, cnt: 1));
        // The wait covers both phases plus 0.1 s of slack, so the routine has ended before IsDone
        // is read.
        Host.StepSeconds(0.2f + 0.3f + 0.1f);
        Assert.True(routine!.Value.IsDone);
        Assert.InRange(target.LocalScale.X, 3f, 3.2f); // the last frame of a phase may overshoot: the elapsed time is not capped
        Host.StepSeconds(0.5f);
        // Reading the same range half a second later shows that the finished routine neither
        // resets the scale nor keeps raising it.
        Assert.InRange(target.LocalScale.X, 3f, 3.2f);
    }

    [Fact]
    public void Room_files_may_place_the_component_and_call_exactly_its_six_operations()
    {
        var vocabulary = Host.Runtime.GetSystem<RoomVocabulary>();
        Assert.True(vocabulary.TryGetComponent(nameof(TutorialTriggerMethod), out var type));
        Assert.Equal(typeof(TutorialTriggerMethod), type);
        foreach (var operation in TutorialTriggerMethod.Operations) Assert.True(vocabulary.AllowsOperation(type, operation), operation);
        // The pulse method is public and callable from C#, yet room data must not reach it: being
        // public is not enough to enter the vocabulary.
        Assert.False(vocabulary.AllowsOperation(type, nameof(TutorialTriggerMethod.ScaleXYChangePingPongLoop)));

        var list = new EventList().AddCall(_triggers, nameof(TutorialTriggerMethod.Tuto_0_5_DownCheck)); // what a room's event list runs on entry
        list.Invoke();
        Assert.Contains(AnalyticsLauncher.instance.Recorded, e => e.Name == "tutorial_0_5_down_area");
    }
}
