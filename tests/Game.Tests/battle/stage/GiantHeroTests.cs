using System.Numerics;
using Engine;

namespace Game.Tests.battle.stage;

/// <summary>The hero grown or shrunk by a size skill in a real room: it stays on its floor and still gets about.</summary>
public sealed class GiantHeroTests : StageTest
{
    /// <summary>Stage2_3 starts with flat ground at height 0 up to x = 9, a pit 2.2 deep from 9 to 12, flat again to 18.</summary>
    [Theory]
    [InlineData("SizeUp", 5f)]
    [InlineData("SizeUp", 11.5f)]
    [InlineData("SizeDown", 11.5f)]
    public void A_hero_changing_size_stays_on_its_floor_and_jumps_out_of_a_pit(string command, float x)
    {
        Room("Stage2_3");
        Hero.Transform.Position = new Vector3(x, 0.5f, 0f);
        Host.StepSeconds(0.6f);
        var floor = Hero.Transform.Position.Y;
        Hero.m_Soul!.AddCommand(command, command);
        Host.StepSeconds(1.5f);
        Assert.NotEqual(1f, Hero.Transform.LocalScale.X);
        Assert.InRange(Hero.Transform.Position.Y, floor - 0.05f, floor + 0.05f);
        Host.Input.SetKey(Key.Right, true);
        for (var i = 0; i < 4 && Hero.Transform.Position.X < 13f; i++)
        {
            Host.Input.SetKey(Key.Space, true);
            Host.Step(24);
            Host.Input.SetKey(Key.Space, false);
            Host.Step(30);
        }
        Host.Input.SetKey(Key.Right, false);
        Host.StepSeconds(0.5f);
        Assert.True(Hero.Transform.Position.X > 13f, $"the hero stayed at {Hero.Transform.Position}");
        Assert.InRange(Hero.Transform.Position.Y, -0.05f, 0.05f);
    }
}
