/*
 * Drives a hero enlarged by one or two size commands through a clear while the right key presses
 * it against the wall, then walks it left into the warp. The run is set to level 4 of a five-level
 * event map, so the next scene must be Event8_5. The clear, the draws and the walk follow in that
 * order, each waiting for the one before.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.battle.stage;

/// <summary>A grown hero pressed against a room's right wall through the clear and its level-up draws still walks into the warp.</summary>
public sealed class GiantAtTheWallTests : StageTest
{
    /// <summary>Event8_4's warp stands at x = 37, four units before the room's right end.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_grown_hero_at_the_right_wall_through_level_up_draws_walks_into_the_warp_and_the_next_room_comes(int growths)
    {
        Room("Event8_4");
        var map = new EventMapInfo { uniqueId = 3, difficulty = 2 };
        map.SetStageChain([.. Enumerable.Range(1, 5).Select(lv => new EventMapStageChain { nStageLv = lv, sSceneName = "Event8_" + lv })]);
        Run.SetEventMapMode(map);
        Run.n_NowStageSub = 4;
        // At 39 the hero stands between the warp at 37 and the wall, so growing happens in the
        // narrow space behind the exit.
        Hero.SetPosition(new Vector3(39f, 1f, 0f));
        Host.StepSeconds(0.5f);
        for (var i = 0; i < growths; i++) Hero.m_Soul!.AddCommand("SizeUp", "SizeUp");
        Host.Input.SetKey(Key.Right, true);
        Host.StepSeconds(1.5f);

        ClearWatcher!.SetActive(true);
        // Three times the needed experience makes several level-up draws follow each other; at
        // least two are required below.
        Stage.SetExp_Direct(Run.m_NeedExp * 3);
        var draws = 0;
        Assert.True(Host.StepUntil(() =>
        {
            // A draw is confirmed only when it is the single one open and its animation has ended.
            // Counting them keeps the wait from finishing before the first draw appears.
            if (Draws() is [var draw] && draw.bAnimationEnd) { draw.OKBtnClick(); draws++; }
            return draws > 0 && Draws().Count == 0 && !Stage.m_IsClearWait && GameObject.FindObjectOfType<Warp>()?.GameObject.ActiveSelf == true;
        }, 3000), $"the clear never ended ({draws} draws)");
        Host.Input.SetKey(Key.Right, false);
        Assert.True(draws >= 2, $"{draws} draws");
        Assert.True(Hero.Transform.LocalScale.X > 1.3f);
        Assert.True(Hero.GameObject.ActiveSelf, "the hero vanished at the wall");
        // Still right of the warp, so the walk to the left has to pass through it.
        Assert.InRange(Hero.Transform.Position.X, 37.5f, 41.5f);

        var loaded = new List<string>();
        Host.Runtime.Scenes.SceneLoaded += loaded.Add;
        Host.Input.SetKey(Key.Left, true);
        var last = Vector3.Zero;
        Assert.True(Host.StepUntil(() =>
        {
            if (Ingame.Current?.m_Player is { } hero) last = hero.Transform.Position;
            return loaded.Count > 0;
        }, 600), $"the warp never took the hero (last at {last})");
        Host.Input.SetKey(Key.Left, false);
        Assert.Equal(["Event8_5"], loaded);
    }
}
