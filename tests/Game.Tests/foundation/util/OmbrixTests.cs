/*
 * Tests the object pool manager Ombrix together with Pool and PoolObject inside a headless host.
 * The constructor registers effect templates and makes the parent object, StartPool brings up a
 * manager, and Take requests objects by name. Pools come either from the configured list or from
 * an effect template at the first request. Objects go back by an explicit call or by themselves
 * once their return time has passed in game time. Messages are checked through the log capture, so
 * their exact wording is part of what is tested.
 */
using System.Numerics;
using Engine;
using Engine.Building;
using Engine.Diagnostics;
using Engine.Particles;

namespace Game.Tests.foundation.util;

public sealed class OmbrixTests : GameTest, IDisposable
{
    /// <summary>
    /// Pools find their parent by this name, so it is created before a manager starts; one test
    /// destroys it to see a replacement made.
    /// </summary>
    readonly GameObject m_PoolObject;
    readonly LogCapture m_Log = new();

    /// <summary>
    /// The three templates cover the ways a return time is found: no particle system, a mix of
    /// looping and ending ones, and a single looping one.
    /// </summary>
    public OmbrixTests()
    {
        m_PoolObject = new GameObject(Pool.ParentName);
        Host.Runtime.Resources.RegisterTemplate("Effect/Effect_Jump", () => new Node("Effect_Jump"));
        Host.Runtime.Resources.RegisterTemplate("Effect/Effect_Heal", () => Effect("Effect_Heal", (0.5f, false), (1.2f, false), (3f, true)));
        Host.Runtime.Resources.RegisterTemplate("Effect/Effect_Charge_Enemy", () => Effect("Effect_Charge_Enemy", (0.8f, true)));
    }

    /// <summary>A template with particle systems of the given durations and loop flags, the last one on an inactive child.</summary>
    static Node Effect(string name, params (float Duration, bool Loop)[] systems)
    {
        var root = new Node(name) { Components = { Burst(systems[0]) } };
        // With one system the loop adds nothing and that system stays on the active root. With
        // three, Burst1 is active and Burst2 is not.
        for (var i = 1; i < systems.Length; i++)
            root.Children.Add(new Node("Burst" + i) { Active = i < systems.Length - 1, Components = { Burst(systems[i]) } });
        return root;
    }

    static Comp<ParticleSystem> Burst((float Duration, bool Loop) system) => new() { { p => p.Duration, system.Duration }, { p => p.Loop, system.Loop } };

    public void Dispose() => m_Log.Dispose();

    Ombrix StartPool(params PoolInfo[] configured)
    {
        var pool = new GameObject("PoolManager").AddComponent<Ombrix>();
        // Assigned before the step because the manager builds its configured pools while starting
        // up, which happens during Host.Step.
        pool.poolInfo = configured;
        Host.Step();
        Assert.Same(pool, Ombrix.instance);
        return pool;
    }

    /// <summary>
    /// The result is declared non-null, so this suits requests that must succeed. Tests that expect
    /// null call GetObjectFromPool directly.
    /// </summary>
    static GameObject Take(Ombrix pool, string name) => pool.GetObjectFromPool(name, new Vector3(3, 4, 0), Quaternion.Identity)!;

    [Fact]
    public void The_first_request_makes_a_pool_of_five_from_the_effect_template()
    {
        var pool = StartPool();
        var go = Take(pool, "Effect_Jump");

        var made = pool.poolDictionary["Effect_Jump"];
        // Five objects were made and one handed out, which leaves four on the stack.
        Assert.Equal((5, 4), (made.poolSize, made.availableObjStack.Count));
        Assert.True(go.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 0), go.Transform.Position);
        Assert.Same(m_PoolObject.Transform, go.Transform.Parent);
        // Waiting and taken objects both hang under the parent, so all five are counted.
        Assert.Equal(5, m_PoolObject.Transform.ChildCount);
        var po = go.GetComponent<PoolObject>()!;
        Assert.Equal(("Effect_Jump", false, false), (po.poolName, po.isPooled, po.isAutoReturn));
        // The number after == is the return time, 0 here because the template has no particle
        // system.
        Assert.Contains((LogLevel.Debug, "zvu Add Newpool : Effect_Jump==0"), m_Log.Lines);
    }

    [Fact]
    public void An_empty_pool_grows_one_object_at_a_time_and_the_last_returned_is_taken_next()
    {
        var pool = StartPool();
        // ToList makes the six requests happen once and now; a lazy sequence would take new
        // objects each time it was enumerated.
        var taken = Enumerable.Range(0, 6).Select(_ => Take(pool, "Effect_Jump")).ToList();
        var made = pool.poolDictionary["Effect_Jump"];
        // The first five requests empty the initial pool and the sixth adds a single object, so
        // the size becomes 6 with none waiting.
        Assert.Equal((6, 0), (made.poolSize, made.availableObjStack.Count));
        Assert.Equal(6, taken.Distinct().Count());

        pool.ReturnObjectToPool(taken[2]);
        pool.ReturnObjectToPool(taken[4]);
        Assert.False(taken[4].ActiveSelf);
        Assert.Same(taken[4], Take(pool, "Effect_Jump"));
        Assert.Same(taken[2], Take(pool, "Effect_Jump"));
        Assert.Equal(6, made.poolSize);
    }

    [Fact]
    public void Objects_return_after_the_longest_non_looping_effect_in_game_time()
    {
        var pool = StartPool();
        var go = Take(pool, "Effect_Heal");
        var po = go.GetComponent<PoolObject>()!;
        // Of 0.5 s, 1.2 s and a looping 3 s, the longest that ends is 1.2 s.
        Assert.Equal((true, 1.2f), (po.isAutoReturn, po.returnTime));
        Assert.Contains((LogLevel.Debug, "zvu Add Newpool : Effect_Heal==1.2"), m_Log.Lines);

        Host.StepSeconds(0.5f);
        // With the time scale at 0 the 200 steps add no game time, so the object has still been
        // out for 0.5 s only.
        Host.Runtime.Time.TimeScale = 0f;
        Host.Step(200);
        Assert.True(go.ActiveSelf);

        Host.Runtime.Time.TimeScale = 1f;
        // 0.5 + 0.65 = 1.15 s is just short of 1.2 s; the next 0.1 s passes it.
        Host.StepSeconds(0.65f);
        Assert.True(go.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(go.ActiveSelf);
        Assert.True(po.isPooled);
        Assert.Equal(5, pool.poolDictionary["Effect_Heal"].availableObjStack.Count);
    }

    [Fact]
    public void Looping_effects_never_return_by_themselves()
    {
        var pool = StartPool();
        var go = Take(pool, "Effect_Charge_Enemy");
        // Without a system that ends there is no time to wait for, so the object stays out until
        // someone returns it.
        Assert.False(go.GetComponent<PoolObject>()!.isAutoReturn);
        Host.StepSeconds(5f);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void Returning_twice_or_returning_strangers_only_warns()
    {
        var pool = StartPool();
        var go = Take(pool, "Effect_Jump");
        pool.ReturnObjectToPool(go);
        pool.ReturnObjectToPool(go);
        Assert.Contains((LogLevel.Warning, go.Name + " is already in pool. Why are you trying to return it again? Check usage."), m_Log.Lines);
        // The second return must not push the object again, or two later requests would receive
        // the same one.
        Assert.Equal(5, pool.poolDictionary["Effect_Jump"].availableObjStack.Count);

        var stranger = new GameObject("Stranger");
        pool.ReturnObjectToPool(stranger);
        Assert.Contains((LogLevel.Warning, "Specified object is not a pooled instance: Stranger"), m_Log.Lines);
        Assert.True(stranger.ActiveSelf);

        // With a PoolObject attached the stranger passes the first check and fails at the next,
        // the lookup of its pool by name.
        stranger.AddComponent<PoolObject>().poolName = "Nowhere";
        pool.ReturnObjectToPool(stranger);
        Assert.Contains((LogLevel.Warning, "No pool available with name: Nowhere"), m_Log.Lines);

        // Goes past the manager to the pool itself, which compares the object's pool name with its
        // own and logs an error instead of a warning.
        pool.poolDictionary["Effect_Jump"].ReturnObjectToPool(stranger.GetComponent<PoolObject>()!);
        Assert.Contains((LogLevel.Error, "Trying to add object to incorrect pool Nowhere Effect_Jump"), m_Log.Lines);
        Assert.True(stranger.ActiveSelf);
    }

    [Fact]
    public void An_unknown_name_gives_none_and_the_warning()
    {
        var pool = StartPool();
        Assert.Null(pool.GetObjectFromPool("Bullet_Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Contains((LogLevel.Warning, "No object available in pool. Consider setting fixedSize to false.: Bullet_Nothing"), m_Log.Lines);
        // A failed request must leave no empty pool behind under that name.
        Assert.False(pool.poolDictionary.ContainsKey("Bullet_Nothing"));
    }

    [Fact]
    public void Configured_pools_are_checked_made_in_order_and_a_fixed_one_runs_dry()
    {
        var bullet = Host.Runtime.Resources.Load("Effect/Effect_Jump")!;
        var pool = StartPool(
            new PoolInfo { poolName = "Bullet_Player", poolTemplate = bullet, poolSize = 3 },
            new PoolInfo { poolName = "", poolTemplate = bullet, poolSize = 1 },
            new PoolInfo { poolName = "Bullet_Player", poolTemplate = bullet, poolSize = 2, fixedSize = true, AutoReturn = true, ReturnTime = 0.3f });

        Assert.Contains((LogLevel.Error, "Pool 1 does not have a name!"), m_Log.Lines);
        Assert.Contains((LogLevel.Error, "Pool 0 & 2 have the same name. Assign different names."), m_Log.Lines);
        var made = pool.poolDictionary["Bullet_Player"];
        // The size of 2 belongs to the third entry, so a repeated name is reported and the later
        // entry is the one in use.
        Assert.Equal((2, true, true), (made.poolSize, made.fixedSize, made.AutoReturn));

        Take(pool, "Bullet_Player");
        Take(pool, "Bullet_Player");
        Assert.Null(pool.GetObjectFromPool("Bullet_Player", Vector3.Zero, Quaternion.Identity));
        // One failed request logs twice: first that the pool cannot grow, then that the request
        // got nothing.
        Assert.Contains((LogLevel.Warning, "No object available & cannot grow pool: Bullet_Player"), m_Log.Lines);
        Assert.Contains((LogLevel.Warning, "No object available in pool. Consider setting fixedSize to false.: Bullet_Player"), m_Log.Lines);
        Assert.Equal(2, made.poolSize);

        // configured auto-return: 0.3 s out, then back
        Host.StepSeconds(0.35f);
        Assert.Equal(2, made.availableObjStack.Count);
    }

    [Fact]
    public void A_scene_without_a_pool_parent_gets_one()
    {
        EngineObject.Destroy(m_PoolObject);
        // Lets the destruction finish before the new manager looks for a parent.
        Host.Step();
        var pool = StartPool();
        var go = Take(pool, "Effect_Jump");
        Assert.Equal(Pool.ParentName, go.Transform.Parent!.GameObject.Name);
        Assert.NotSame(m_PoolObject.Transform, go.Transform.Parent);
    }
}
