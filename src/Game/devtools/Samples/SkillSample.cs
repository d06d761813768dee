using System.Collections;
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Rooms;

namespace Game;

/// <summary>
/// Developer scene "SkillSample": the room "Stage1_1" as its file describes it (played as world 1's first room) and
/// a fight staged in it once the hero stands armed.
/// A Hopper, a Gunner and a Flyer stand in front of the hero (kept alive) and fire their shot skills at it in turn
/// (fans, a rotating pair, timed waves, an aimed shot and a homing missile); every few seconds an ice area goes off
/// beside the hero, two more enemies fall and throw their drops and a heart drops from above; capsules charge the
/// special-skill button and the button is pressed whenever it is ready, so the hero's special area goes off round it.
/// </summary>
public static class SkillSample
{
    public const string SceneName = "SkillSample";
    public const string RoomName = "Stage1_1";

    internal static void Build(Runtime runtime)
    {
        if (SampleStage.DesignData(runtime, SceneName, seed: 7) is not { } data) return;
        // a run under way keeps its world and counts the room on: this scene is room 1 of world 1
        var run = data.m_Info_Ingame;
        (run.bGameStart, run.n_NowStageWorld, run.n_NowStageSub) = (true, 1, 0);
        var folder = Path.Combine(runtime.GetSystem<Engine.Content.ContentRoot>().Folder ?? "content", RoomScenes.FolderName);
        List<Node> roots = [.. new RoomScenes(runtime, folder).Describe(RoomName)];
        roots.Add(new Node("SkillSampleDirector") { Components = { new Comp<SkillSampleDirector>() } });
        NodeBuilder.Prepare(runtime, roots).Start();
    }
}

/// <summary>The fight of <see cref="SkillSample"/>: waits for the room's armed hero, then runs the script while the room lasts.</summary>
public sealed class SkillSampleDirector : Component
{
    const int KeepAlive = 100000;

    public override void Start() => StartRoutine(Script_());

    IEnumerator Script_()
    {
        while (Ingame.Current?.m_Player is not { m_Weapon: not null, IsGrounded: true }) yield return null;
        var stage = Ingame.Current!;
        var hero = stage.m_Player!;
        var at = hero.Transform.Position;
        var store = GameObject.Runtime.Resources;
        stage.RoomRow().m_DropItemRate = 60f;
        Controller_Enemy?[] shooters =
        [
            Place(store, "Hopper", at + new Vector3(6f, 0f, 0f)),
            Place(store, "Gunner", at + new Vector3(8.5f, 0f, 0f)),
            Place(store, "Flyer", at + new Vector3(7f, 3.2f, 0f)),
        ];
        for (var round = 0; stage && hero; round++)
        {
            foreach (var enemy in shooters)
                if (enemy && enemy!.m_Soul is { } soul) soul.m_Hp = Math.Max(soul.m_Hp, KeepAlive);
            Shoot(shooters[0], round % 3, hero);
            Shoot(shooters[1], 0, hero);
            if (round % 2 == 0) Shoot(shooters[2], 0, hero);
            if (round % 6 == 0)
            {
                Place(store, "Bomber", at + new Vector3(3.2f, 0f, 0f))?.Die();
                Place(store, "Patroller", at + new Vector3(4.4f, 0f, 0f))?.Die();
                Fire(store, "Drop_Heart", at + new Vector3(2f, 3f, 0f), hero);
            }
            if (round % 6 == 3) Fire(store, "Area_Ice", at + new Vector3(2.4f, 0.6f, 0f), shooters[0]);
            if (UI_SpecailSkill.Current is { } button)
            {
                if (!button.bIsSkillUse && GameData.CurrentRun.m_NowCapsuleCnt == 0)
                    for (var i = 0; i < Info_Ingame.DefaultNeedCapsules; i++) button.GetCapsule();
                if (!button.bIsSkillUse && button.btn_SpecailSkill is { Interactable: true }) button.UseSpecailSkillClick();
            }
            yield return YieldHelper.waitForSeconds(450);
        }
    }

    static Controller_Enemy? Place(ResourceStore store, string kind, Vector3 feet)
    {
        if (store.Load(EnemyTemplates.Folder + kind) is not { } template) return null;
        var enemy = GameObject.Instantiate(template, feet, Quaternion.Identity);
        enemy.Name = kind;
        return enemy.GetComponent<Controller_Enemy>();
    }

    /// <summary>The enemy's main skill <paramref name="index"/> fired at the hero's centre, once its skills are made.</summary>
    static void Shoot(Controller_Enemy? enemy, int index, Controller_Player hero)
    {
        if (enemy is null || !enemy || !enemy.IsLive() || enemy.m_Skill_ is not { Length: > 0 } skills) return;
        var skill = skills[index % skills.Length];
        skill.Fire(enemy, hero.GameObject, Vector3.Normalize(hero.GetCenter() - skill.Transform.Position));
    }

    static void Fire(ResourceStore store, string name, Vector3 at, Controller_Base? owner)
    {
        if (store.Load(SkillTemplates.Folder + name) is not { } template) return;
        GameObject.Instantiate(template, at, Quaternion.Identity).GetComponent<Skill>()?.Fire(owner?.m_Soul);
    }
}
