using Engine;
using Xunit.Abstractions;

namespace Game.Tests.battle.stage;

/// <summary>
/// The rooms played through by <see cref="RoomBot"/>: the default hero, driven only by keys, clears the room by
/// striking its enemies down and walking into the exit the clear opens.
/// </summary>
public sealed class RoomBotTests(ITestOutputHelper output) : StageTest
{
    [Fact]
    public void The_default_hero_clears_the_first_room_of_world_1_and_leaves_through_the_open_warp()
    {
        Room("Stage1_0", enemies: true, clearable: true);
        var enemies = GameObject.Find(PlacedEnemies)!.Transform.Children.Count;

        var run = new RoomBot(Host).Play();

        output.WriteLine($"{run.Scene}: cleared {run.Cleared} in {run.Seconds:0.0} s, {run.Enemies} enemies {run.Why}");
        Assert.True(run.Cleared, run.Why);
        var warp = GameObject.FindObjectOfType<Warp>(includeInactive: true)!;
        Assert.True(warp.GameObject.ActiveSelf && warp.m_Once);
        Assert.Equal(enemies, run.Enemies);
        Assert.InRange(run.Seconds, 3f, 120f);
    }
}
