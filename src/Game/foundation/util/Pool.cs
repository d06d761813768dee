using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// One named pool of copies of a template. Objects wait inactive on a stack (the one returned last is taken
/// next); an empty pool grows by one object per request unless it is fixed-size. Pools never shrink.
/// </summary>
public sealed class Pool
{
    public const string ParentName = "Pool_Object";

    public readonly Stack<PoolObject> availableObjStack = new();
    public bool fixedSize;
    public GameObject poolObjectTemplate;
    /// <summary>Objects this pool has created so far.</summary>
    public int poolSize;
    public string poolName;
    /// <summary>The scene object "Pool_Object", parent of every pooled object.</summary>
    public Transform m_Parent;
    public bool AutoReturn;
    public float ReturnTime;

    public Pool(string poolName, GameObject poolObjectTemplate, int initialCount, bool fixedSize, bool autoReturn, float returnTime)
    {
        this.poolName = poolName;
        this.poolObjectTemplate = poolObjectTemplate;
        poolSize = initialCount;
        this.fixedSize = fixedSize;
        AutoReturn = autoReturn;
        ReturnTime = returnTime;
        m_Parent = FindParent();
        for (var i = 0; i < initialCount; i++) AddObjectToPool(NewObjectInstance(), autoReturn, returnTime);
    }

    /// <summary>The scene's "Pool_Object"; a scene without one gets an empty object of that name, so pooled objects stay grouped and go with the scene.</summary>
    static Transform FindParent() => (GameObject.FindIncludingInactive(ParentName) ?? new GameObject(ParentName)).Transform;

    /// <summary>Takes the object returned last, growing the pool by one when it is empty; none for an empty fixed-size pool.</summary>
    public GameObject? NextAvailableObject(Vector3 position, Quaternion rotation)
    {
        if (availableObjStack.Count == 0)
        {
            if (fixedSize)
            {
                Log.Warning("No object available & cannot grow pool: " + poolName);
                return null;
            }
            poolSize++;
            AddObjectToPool(NewObjectInstance(), AutoReturn, ReturnTime);
        }
        var po = availableObjStack.Pop();
        po.isPooled = false;
        var go = po.GameObject;
        go.SetActive(true);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }

    /// <summary>Puts an object of this pool back; objects of other pools and objects already in it are only logged.</summary>
    public void ReturnObjectToPool(PoolObject po)
    {
        if (po.poolName != poolName)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Trying to add object to incorrect pool {0} {1}", po.poolName, poolName));
            return;
        }
        if (po.isPooled)
        {
            Log.Warning(po.GameObject.Name + " is already in pool. Why are you trying to return it again? Check usage.");
            return;
        }
        AddObjectToPool(po, po.isAutoReturn, po.returnTime);
    }

    /// <summary>A new copy of the template under <see cref="m_Parent"/> (world position kept), with its pool marker.</summary>
    public PoolObject NewObjectInstance()
    {
        var go = GameObject.Instantiate(poolObjectTemplate);
        if (m_Parent) go.Transform.SetParent(m_Parent, worldPositionStays: true);
        var po = go.GetOrAddComponent<PoolObject>();
        po.poolName = poolName;
        return po;
    }

    /// <summary>Deactivates the object and pushes it, with its return settings and a reset clock.</summary>
    public void AddObjectToPool(PoolObject po, bool bAutoReturn, float returnTime)
    {
        po.GameObject.SetActive(false);
        availableObjStack.Push(po);
        po.isAutoReturn = bAutoReturn;
        po.returnTime = returnTime;
        po.isPooled = true;
        po.ElapseTime = 0f;
    }
}
