using Engine;

namespace Game;

// What the stage manager and the hero ask of parts of the stage that are built on their own: each is an interface
// the later part implements on its component, found in the room when it is needed. With none in the room the call
// is skipped as described on each member, so a room plays (and tests run) before those parts exist.

/// <summary>
/// The stage HUD's own reactions that the stage manager calls (the manager writes the HUD's clock, damage, gauge and
/// counters itself, <see cref="Panel_Ingame"/>). Implemented by the stage HUD's component; without one these
/// notices are not shown.
/// </summary>
public interface IStageHud
{
    /// <summary>A room starts: the stage banner, the room label and the room-progress gauge.</summary>
    void StageStartMag();

    /// <summary>The run's score counter shows <paramref name="total"/>, counting up to it when <paramref name="animated"/>.</summary>
    void ShowScore(int total, bool animated);

    /// <summary>The new-record mark appears (the run beat the world's season best).</summary>
    void ShowNewRecord();

    void OnAlert_Boss();

    void OnAlert_LevelUp();

    void WorldClear();
}

/// <summary>
/// Ends a run with its result, won (1) or lost (0): posts the stage result or the event-map result and opens the
/// result panel from the reply. Implemented by the stage result on a component of the room; without one the run's
/// end is only logged and the room stays.
/// </summary>
public interface IStageResult
{
    void SendGameResultData(int allclear);

    void SendEventResultData(int allclear);
}

/// <summary>The pooled pick-up the stage manager throws out of a dying enemy ("Effect/DropItem").</summary>
public interface IDropItem
{
    /// <summary>Sets the kind (−1 coin, 0 battle point, 1 item box) and throws the drop with throw number <paramref name="drop"/>.</summary>
    void Set(int index, int drop);
}

/// <summary>
/// A drop that flies into the hero when the room is clear (the pooled drop implements it): the room-clear object sends
/// every active object tagged "DropItem" flying and opens the gate once the ones it sent are collected (gone or
/// inactive). A drop without it is not waited for.
/// </summary>
public interface IDropPickup
{
    void MoveToPlayer();
}

/// <summary>What the stage manager reads of an enemy (the killer routine never marks a boss).</summary>
public interface IStageEnemy
{
    bool IsBoss { get; }
}

/// <summary>A panel a room gimmick opens through the stage manager (the skill draw, the found box, the in-run shop): it keeps the gimmick for its close.</summary>
public interface IGimmickPanel
{
    void SetCallObj(GameObject? callObj);
}

/// <summary>A gimmick panel that can be told which skill it grants (the skill draw and the found box).</summary>
public interface IForcedSkillPanel
{
    void ForceSkillSetting(int skill);
}

/// <summary>A room gimmick that opened a panel (the secret agent, the found box, the shop stand): told when its panel has closed.</summary>
public interface IPanelGimmick
{
    void OnEnd();
}

/// <summary>The tutorial's cover over a scene change: the room's start object hides it on its first frame. Implemented by the tutorial director.</summary>
public interface ITutorialSceneCover
{
    void HideSceneChangeCover();
}

/// <summary>
/// The lobby tour a risen account level asks for, set on the server right when a run's result brings the new level
/// (the tour then runs at the next lobby start). Implemented by the tutorial director (kept across scenes), which
/// the lobby installs per runtime (<see cref="LevelTutorials.Install"/>).
/// </summary>
public interface ILevelTutorial
{
    void LvTutorialOnlySetting(int userLevel);
}

/// <summary>
/// Where the stage result finds the tutorial director: a live <see cref="ILevelTutorial"/>, else the provider the lobby
/// installs for its runtime (it makes the director); with neither the tour setting is skipped.
/// </summary>
public static class LevelTutorials
{
    sealed class Slot
    {
        public Func<ILevelTutorial>? Provider;
    }

    public static void Install(Runtime runtime, Func<ILevelTutorial> provider) => ProcessState.Of<Slot>(runtime).Provider = provider;

    public static ILevelTutorial? Current =>
        GameObject.FindObjectOfType<ILevelTutorial>(includeInactive: true) ?? ProcessState.Of<Slot>().Provider?.Invoke();
}

/// <summary>
/// The HUD's special-skill button: it takes one capsule towards its gauge. Implemented by the special-skill button;
/// without one in the room a capsule bought in the shop is only added to the run's capsule count.
/// </summary>
public interface ISpecialSkillButton
{
    void GetCapsule();
}
