using System.Numerics;
using Engine;
using Engine.Building;

namespace Game.Tests.battle.stage;

/// <summary>Records the run's ends the stage manager reports.</summary>
public sealed class ResultProbe : Component, IStageResult
{
    public readonly List<(string Kind, int Allclear)> Sent = [];

    public void SendGameResultData(int allclear) => Sent.Add(("stage", allclear));

    public void SendEventResultData(int allclear) => Sent.Add(("event", allclear));
}

/// <summary>A panel template standing in for the gimmick panels and the continue panel: it records its opening.</summary>
public sealed class PanelProbe : PopupBone, IGimmickPanel, IForcedSkillPanel
{
    public object? Argument;
    public bool Opened;
    public GameObject? CallObj;
    public int? Forced;

    public override void OpenSetting() => Opened = true;
    public override void StartInfoSetting(object? info) => Argument = info;
    public void SetCallObj(GameObject? callObj) => CallObj = callObj;
    public void ForceSkillSetting(int skill) => Forced = skill;
}

/// <summary>A room gimmick that counts the ends of its panel.</summary>
public sealed class GimmickProbe : Component, IPanelGimmick
{
    public int Ends;

    public void OnEnd() => Ends++;
}

/// <summary>The pooled drop's stand-in: records how it was set and thrown.</summary>
public sealed class DropProbe : Component, IDropItem
{
    public readonly List<(int Kind, int Drop)> Sets = [];

    public void Set(int index, int drop) => Sets.Add((index, drop));
}

/// <summary>
/// Base of the stage tests: the battle test's host and design data with the game's scenes, templates and rooms; a
/// real room loaded and played until its hero stands armed at the start point.
/// </summary>
public abstract class StageTest : BattleTest
{
    /// <summary>The group of a room's placed enemies.</summary>
    protected const string PlacedEnemies = "Enemies";

    protected StageTest()
    {
        GameScenes.Register(Host.Runtime);
        // the game state was made before the game's art and transition were registered: its managers take them now
        Data.m_Atlas!.Load();
        Data.m_Util!.Awake();
        Data.m_Info_User.m_NowLanguage = "English";
    }

    protected static Ingame Stage => Ingame.Current!;

    /// <summary>The room's clear watcher's object (found also while switched off).</summary>
    protected static GameObject? ClearWatcher => GameObject.FindObjectOfType<Event_Active_AllKill>(includeInactive: true)?.GameObject;

    protected static Controller_Player Hero => Stage.m_Player!;

    protected static Info_Ingame Run => GameData.CurrentRun;

    /// <summary>
    /// Loads <paramref name="scene"/> and plays until its hero holds its main gun and stands on the ground. The room's
    /// placed enemies (the group "Enemies") are taken out before its first frame unless <paramref name="enemies"/>.
    /// Unless <paramref name="clearable"/>, the room's clear watcher (<see cref="ClearWatcher"/>) is switched off before
    /// its first look (a room without enemies would be clear at once), until a test switches it on.
    /// </summary>
    protected Ingame Room(string scene = "Stage1_0", bool enemies = false, bool clearable = false)
    {
        Host.LoadScene(scene);
        if (!enemies) GameObject.Destroy(GameObject.Find(PlacedEnemies));
        if (!clearable) ClearWatcher?.SetActive(false);
        Assert.True(Host.StepUntil(() => Ingame.Current?.m_Player is { m_Weapon: not null, IsGrounded: true }, 60), $"{scene} made no armed hero");
        return Stage;
    }

    /// <summary>A <see cref="ResultProbe"/> in place of the room's own result, which leaves the room.</summary>
    protected static ResultProbe ProbeResult()
    {
        Component.Destroy(Stage.GetComponent<StageResult>()!);
        return Put<ResultProbe>("Result");
    }

    /// <summary>The open skill draws, in opening order.</summary>
    protected static List<Panel_SkillSelect> Draws() => LiveObjects.Of<Panel_SkillSelect>();

    /// <summary>Waits for <paramref name="draw"/>'s cards to settle, presses its OK and steps two frames; the skill it picked.</summary>
    protected int Take(Panel_SkillSelect draw)
    {
        Assert.True(Host.StepUntil(() => draw.bAnimationEnd, 300), "the cards never settled");
        var skill = draw.m_Array_SelectItem_Skills[draw.m_NowSelectSkillSlot].m_n_SkillIdx;
        Press(draw.btn_OK!);
        Host.Step(2);
        return skill;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, with real time passing (worker threads answer
    /// meanwhile); the bound is for a reply that never comes, far above what a loaded machine takes for a slow one.</summary>
    protected void WaitFor(Func<bool> condition, double seconds = 60) => RealTime.StepUntil(Host, condition, seconds);

    /// <summary>Presses a button the way a touch does: only while it takes presses.</summary>
    protected static void Press(Engine.UI.Button button)
    {
        Assert.True(button.IsActiveAndEnabled && button.Interactable, $"{button.GameObject.Name} cannot be pressed");
        button.OnClick.Invoke();
    }

    /// <summary>A component of type <typeparamref name="T"/> on a new object of the room.</summary>
    protected static T Put<T>(string name, Vector3? at = null) where T : Component => Make<T>(name, at);

    /// <summary>Registers <paramref name="panel"/>'s template as a <see cref="PanelProbe"/>.</summary>
    protected void ProbePanel(UIPanels panel) =>
        Host.Runtime.Resources.RegisterTemplate("Panel/" + panel, () => new Node(panel.ToString()) { Rect = UiRect.Fill, Components = { new Comp<PanelProbe>() } });

    /// <summary>A game without <paramref name="panel"/>'s template.</summary>
    protected void NoPanel(UIPanels panel) => Host.Runtime.Resources.RemoveTemplate("Panel/" + panel);

    /// <summary>The room's pool throws <see cref="DropProbe"/>s.</summary>
    protected void ProbeDrops() => Host.Runtime.Resources.RegisterTemplate("Effect/" + Ingame.DropPool, () => new Node("DropItem") { Components = { new Comp<DropProbe>() } });

    /// <summary>Every drop thrown so far (pooled ones gone back included).</summary>
    protected static List<(int Kind, int Drop)> Thrown() => [.. LiveObjects.Of<DropProbe>(includeInactive: true).SelectMany(d => d.Sets)];

    /// <summary>The live panel probes of <paramref name="panel"/>.</summary>
    protected static List<PanelProbe> Panels(UIPanels panel)
    {
        var all = new List<PanelProbe>();
        GameObject.FindObjectsOfType(all);
        return [.. all.Where(p => p.GameObject.Name.StartsWith(panel.ToString(), StringComparison.Ordinal))];
    }

    /// <summary>An enemy actor standing at <paramref name="feet"/> with the given hit points.</summary>
    protected static Fighter Enemy(Vector2 feet, int hp = 1000, string name = "Enemy") => Actor(feet, Stats(hp: hp), name);

    /// <summary>The clips asked for so far, in order.</summary>
    protected IEnumerable<string> Sounds => Host.Runtime.GetSystem<Engine.Audio.SoundManager>().Recorder!.Requests.Select(r => r.Clip ?? "");

    /// <summary>Pooled objects of the named pool that are out of it.</summary>
    protected static int Out(string pool) =>
        Ombrix.instance is { } p && p.poolDictionary.TryGetValue(pool, out var named) ? named.poolSize - named.availableObjStack.Count : 0;
}
