using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Particles;

namespace Game;

/// <summary>One pool configured on the scene's pool component.</summary>
public sealed class PoolInfo
{
    /// <summary>Unique within the component.</summary>
    public string poolName = "";
    public GameObject? poolTemplate;
    /// <summary>Objects created when the pool is made.</summary>
    public int poolSize;
    /// <summary>True: the pool never grows.</summary>
    public bool fixedSize;
    /// <summary>Objects return themselves after <see cref="ReturnTime"/>.</summary>
    public bool AutoReturn;
    /// <summary>Seconds an object may stay out of the pool.</summary>
    public float ReturnTime;
}

/// <summary>
/// The scene's effect pool: named pools of short-lived objects (bullets, hits, drops, floating numbers, HP bars)
/// that are deactivated and reused instead of destroyed. Pools come from <see cref="poolInfo"/> on the first frame,
/// or are made on the first request of a name from the template "Effect/" + name: five objects, which return
/// themselves after the template's longest non-looping particle effect when it has one. Pooled objects live under
/// the scene object "Pool_Object". Callers check that <see cref="instance"/> is alive before asking.
/// </summary>
public sealed class Ombrix : Component
{
    sealed class Slot
    {
        public Ombrix? m_instance;
    }

    /// <summary>The scene's pool component (set on its first frame; dead once its scene is unloaded).</summary>
    public static Ombrix? instance
    {
        get => ProcessState.Of<Slot>().m_instance;
        set => ProcessState.Of<Slot>().m_instance = value;
    }

    public PoolInfo[] poolInfo = [];
    public Dictionary<string, Pool> poolDictionary = new(StringComparer.Ordinal);

    readonly List<ParticleSystem> m_Particles = [];

    public override void Start()
    {
        instance = this;
        CheckForDuplicatePoolNames();
        CreatePools();
    }

    protected override void OnCopied(CopyMap map) => poolDictionary = new Dictionary<string, Pool>(StringComparer.Ordinal);

    /// <summary>Logs configured pools without a name and names used twice; start-up goes on.</summary>
    public void CheckForDuplicatePoolNames()
    {
        for (var i = 0; i < poolInfo.Length; i++)
        {
            var name = poolInfo[i].poolName;
            if (string.IsNullOrEmpty(name)) Log.Error(string.Format(CultureInfo.InvariantCulture, "Pool {0} does not have a name!", i));
            for (var j = i + 1; j < poolInfo.Length; j++)
                if (name == poolInfo[j].poolName)
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Pool {0} & {1} have the same name. Assign different names.", i, j));
        }
    }

    /// <summary>Makes the configured pools in order; a later entry of a name replaces an earlier one.</summary>
    public void CreatePools()
    {
        foreach (var info in poolInfo)
        {
            if (info.poolTemplate is null)
            {
                Log.Error($"Pool '{info.poolName}' has no template");
                continue;
            }
            poolDictionary[info.poolName] = new Pool(info.poolName, info.poolTemplate, info.poolSize, info.fixedSize, info.AutoReturn, info.ReturnTime);
        }
    }

    /// <summary>Takes an object of the named pool, making the pool from "Effect/" + name on first use; none when there is nothing to take.</summary>
    public GameObject? GetObjectFromPool(string poolName, Vector3 position, Quaternion rotation)
    {
        GameObject? result = null;
        if (poolDictionary.TryGetValue(poolName, out var pool))
        {
            result = pool.NextAvailableObject(position, rotation);
        }
        else if (GameObject.Runtime.Resources.Load("Effect/" + poolName) is { } template)
        {
            AddNewPool(poolName, template, LongestOneShotDuration(template));
            result = poolDictionary[poolName].NextAvailableObject(position, rotation);
        }
        if (result is null) Log.Warning("No object available in pool. Consider setting fixedSize to false.: " + poolName);
        return result;
    }

    /// <summary>Puts an object back into its own pool; foreign objects and unknown pools are only logged.</summary>
    public void ReturnObjectToPool(GameObject go)
    {
        var po = go.GetComponent<PoolObject>();
        if (po is null)
        {
            Log.Warning("Specified object is not a pooled instance: " + go.Name);
            return;
        }
        if (!poolDictionary.TryGetValue(po.poolName, out var pool))
        {
            Log.Warning("No pool available with name: " + po.poolName);
            return;
        }
        pool.ReturnObjectToPool(po);
    }

    /// <summary>Moves a pooled object that was attached to something (a bullet's flying effect) back under its pool's parent, then returns it.</summary>
    public void PutBack(GameObject go)
    {
        if (go.GetComponent<PoolObject>() is { } po && poolDictionary.TryGetValue(po.poolName, out var pool) && pool.m_Parent)
            go.Transform.SetParent(pool.m_Parent, worldPositionStays: true);
        ReturnObjectToPool(go);
    }

    /// <summary>Makes a growing pool of 5 unless the name has one; objects return themselves after <paramref name="timer"/> when it is positive.</summary>
    public void AddNewPool(string poolName, GameObject templateGo, float timer)
    {
        if (poolDictionary.ContainsKey(poolName)) return;
        Log.Debug("zvu Add Newpool : " + poolName + "==" + timer.ToString(CultureInfo.InvariantCulture));
        poolDictionary[poolName] = new Pool(poolName, templateGo, 5, fixedSize: false, autoReturn: timer > 0, returnTime: timer);
    }

    /// <summary>The longest duration among the template's non-looping particle systems (inactive ones included); 0 without one.</summary>
    float LongestOneShotDuration(GameObject template)
    {
        template.GetComponentsInChildren(m_Particles, includeInactive: true);
        var longest = 0f;
        foreach (var ps in m_Particles)
            if (!ps.Loop && ps.Duration > longest) longest = ps.Duration;
        m_Particles.Clear();
        return longest;
    }
}
