/*
 * Loads the real figures through the engine's resource system and checks that the animations,
 * bones, events and skins named here exist. Figures lists what each figure must have, and Load
 * fetches one by name in a fresh headless host. A name missing from the content fails here with a
 * message that says which figure lacks it. When the game starts to use another animation or bone,
 * add it to the lists.
 */
using Engine.Animation;
using Engine.Art;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>The figures in content/skeletons hold what the game asks of them.</summary>
public class ContentFigureTests
{
    static readonly string[] Stances = ["handgun", "machinegun", "sniper", "launcher"];

    /// <summary>
    /// Four stances with five animations each, plus nine that do not depend on the stance, make 29
    /// names.
    /// </summary>
    static IEnumerable<string> HeroAnimations()
    {
        foreach (var s in Stances)
        {
            yield return "setup_" + s;
            yield return "run_" + s;
            yield return "idle_" + s;
            yield return "fire_" + s;
            yield return "die_" + s;
        }
        foreach (var a in new[] { "run", "idle", "idlelauncher", "jump", "aim", "die", "skill2", "appear", "disappear" }) yield return a;
    }

    /// <summary>
    /// One row per figure: its name, the animations it must have and the bones it must have.
    /// Figures of one kind share a list, so adding a name to a list demands it of all of them. An
    /// empty bone list means that no bone is checked.
    /// </summary>
    public static TheoryData<string, string[], string[]> Figures()
    {
        var hero = HeroAnimations().ToArray();
        string[] gun = ["b_start", "b_idle", "b_end", "idle"];
        string[] enemy = ["idle", "run", "attack", "aim"];
        var data = new TheoryData<string, string[], string[]>();
        foreach (var h in new[] { "Cha_01", "Cha_02", "Cha_03", "Gunner" }) data.Add(h, hero, ["aim_root", "aim", "fire"]);
        foreach (var g in new[] { "HandGun", "Rifle", "MachineGun", "Sniper", "Launcher" }) data.Add(g, gun, ["Muzzle_1"]);
        foreach (var e in new[] { "Patroller", "Charger", "Hopper", "Bomber", "Boss", "Flyer", "Mimic" }) data.Add(e, enemy, ["Center", "Muzzle"]);
        data.Add("Box", ["idle", "open", "opened"], []);
        data.Add("Companion", ["appear", "idle", "disappear"], ["Center"]);
        data.Add("LevelUp", ["start", "idle", "end"], []);
        data.Add("TutoHand", ["tuto_jump2", "tuto_specialmove"], []);
        return data;
    }

    /// <summary>
    /// Throws with the figure's name instead of returning null, so callers can use the result
    /// directly.
    /// </summary>
    static SkeletonData Load(string kind)
    {
        var host = new HeadlessHost();
        ArtContent.Register(host.Runtime);
        return host.Runtime.Resources.Load<SkeletonData>("Skeleton/" + kind) ?? throw new Xunit.Sdk.XunitException($"no figure {kind}");
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Figure_has_the_animations_and_bones_the_game_uses(string kind, string[] animations, string[] bones)
    {
        var data = Load(kind);
        foreach (var a in animations)
        {
            var anim = data.FindAnimation(a);
            Assert.True(anim is not null, $"{kind} lacks animation {a}");
            // Merely being present is not enough: an animation of zero length would fail here.
            Assert.True(anim.Duration > 0f, $"{kind}/{a} has no duration");
        }
        // FindBone gives an index, and a negative one means that there is no such bone.
        foreach (var b in bones) Assert.True(data.FindBone(b) >= 0, $"{kind} lacks bone {b}");
    }

    [Fact]
    public void Runs_step_with_footsteps_and_the_box_opens_on_its_event_with_every_skin()
    {
        var hero = Load("Cha_01");
        // Compares the whole event list, so another event or a changed order would also fail; the
        // checks on skill2 and open only ask that the event is among them.
        Assert.Equal(["Footstep_R", "Footstep_F"], hero.FindAnimation("run")!.Events.Select(e => e.Name));
        Assert.Contains(hero.FindAnimation("skill2")!.Events, e => e.Name == "start");
        var box = Load("Box");
        Assert.Contains(box.FindAnimation("open")!.Events, e => e.Name == "open");
        foreach (var skin in new[] { "1_1", "1_2", "2_1", "2_2", "3_1", "3_2", "" }) Assert.NotNull(box.FindSkin(skin));
        Assert.True(box.FindAnimation("idle")!.Loop);
    }
}
