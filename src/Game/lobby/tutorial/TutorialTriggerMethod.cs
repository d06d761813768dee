using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rooms;

namespace Game;

/// <summary>
/// The first tutorial's room triggers (rooms 3 to 6 of world 0): the rooms' trigger areas call these operations
/// from their event lists (no code calls them). They report the player's progress, show the instruction texts in the
/// stage's guide banner, animate the pointing hand "ui_hand" and pulse the special-skill button.
/// </summary>
public sealed class TutorialTriggerMethod : Component
{
    public const string HandName = "ui_hand";
    public const string HandJump = "tuto_jump2";
    public const string HandSpecial = "tuto_specialmove";

    /// <summary>The six operations rooms may call.</summary>
    public static readonly string[] Operations =
    [
        nameof(Tuto_0_3_JumpCheck), nameof(Tuto_DoubleJumpOn), nameof(Tuto_0_4_DoubleJumpCheck),
        nameof(Tuto_0_5_DownCheck), nameof(Tuto_0_6_GuideOn), nameof(Tuto_0_6_SpecailSkill),
    ];

    /// <summary>The pointing hand's figure, found by name when first needed.</summary>
    public SkeletonGraphic? SA_hand;

    /// <summary>The object to reveal and pulse (the stage HUD's special-skill button).</summary>
    public Transform? tran_OnoffTarget;

    /// <summary>Lets room files place this component and call its operations.</summary>
    public static void RegisterInRooms(Runtime runtime)
    {
        var vocabulary = runtime.GetSystem<RoomVocabulary>().AddComponent<TutorialTriggerMethod>();
        foreach (var operation in Operations) vocabulary.AddOperation<TutorialTriggerMethod>(operation);
    }

    [Operation]
    public void Tuto_0_3_JumpCheck() => Report("tutorial_0_3_jump_area");

    [Operation]
    public void Tuto_DoubleJumpOn()
    {
        Report("tutorial_0_4_jump_area");
        ShowGuide("Tutorial_Stage_DoubleJump");
        Hand()?.SetAnimation(0, HandJump, true);
    }

    [Operation]
    public void Tuto_0_4_DoubleJumpCheck() => Report("tutorial_0_4_doublejump_area");

    [Operation]
    public void Tuto_0_5_DownCheck() => Report("tutorial_0_5_down_area");

    [Operation]
    public void Tuto_0_6_GuideOn()
    {
        tran_OnoffTarget?.GameObject.SetActive(true);
        Hand()?.SetAnimation(0, HandSpecial, true);
    }

    /// <summary>The special-skill step: the text, the button shown and pulsing from scale 1 to 2 every 0.4 s for as long as the room lives.</summary>
    [Operation]
    public void Tuto_0_6_SpecailSkill()
    {
        Report("tutorial_0_6_specail_skill");
        ShowGuide("Tutorial_Stage_SpeSkill");
        if (tran_OnoffTarget is null) return;
        tran_OnoffTarget.GameObject.SetActive(true);
        StartRoutine(ScaleXYChangePingPongLoop(tran_OnoffTarget, 1f, 2f, 0.4f, 0.4f, true, true, 1));
    }

    /// <summary>
    /// The pulse: after the first frame, each frame the x and y scale grow from the minimum towards the maximum over
    /// the phase's time (the on time while the phase flag is set, else the off time), then start again with the
    /// flag flipped; two phases make a cycle. Without <paramref name="roop"/> it stops after <paramref name="cnt"/> cycles.
    /// </summary>
    public IEnumerator ScaleXYChangePingPongLoop(Transform tran, float minimumXY, float maximumXY, float onTime, float offTime, bool crescendo, bool roop, int cnt)
    {
        yield return Wait.EndOfFrame;
        var (elapsed, cycles, half, phase) = (0f, 0, false, crescendo);
        while (roop || cycles < cnt)
        {
            elapsed += GameTime.DeltaTime;
            var span = phase ? onTime : offTime;
            var scale = minimumXY + (maximumXY - minimumXY) * elapsed / span;
            tran.LocalScale = new Vector3(scale, scale, tran.LocalScale.Z);
            if (elapsed >= span)
            {
                elapsed = 0f;
                phase = !phase;
                if (half) cycles++;
                half = !half;
            }
            yield return Wait.EndOfFrame;
        }
    }

    SkeletonGraphic? Hand()
    {
        if (EngineObject.IsAlive(SA_hand)) return SA_hand;
        return SA_hand = GameObject.FindIncludingInactive(HandName)?.GetComponent<SkeletonGraphic>();
    }

    static void ShowGuide(string key) =>
        Stage_GuideMsg.OfStage()?.SetMsgShow(Singleton.Get<GameData>().GetTextTable().GetText(key), false);

    static void Report(string name) => AnalyticsLauncher.instance.LogEvent(name);
}
