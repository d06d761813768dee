using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>When it starts, shows the objects of <see cref="m_List"/> one after another, <see cref="ActiveSec"/> seconds apart.</summary>
public sealed class Test_Active : Component
{
    public List<GameObject> m_List = [];
    public float ActiveSec = 0.3f;

    public override void Start() => StartRoutine(Show_());

    IEnumerator Show_()
    {
        foreach (var item in m_List)
        {
            if (item) item.SetActive(true);
            yield return Wait.Seconds(ActiveSec);
        }
    }
}

/// <summary>When it starts, puts <see cref="m_Obj_Center"/> at the centre of its collider's bounds and <see cref="m_Obj_Head"/> half the bounds' height above it.</summary>
public sealed class Test_Collider : Component
{
    public GameObject? m_Obj_Center;
    public GameObject? m_Obj_Head;

    public override void Start()
    {
        if (GetComponent<Collider>() is not { } collider) return;
        var bounds = collider.Bounds;
        var centre = new Vector3(bounds.Center, 0f);
        if (m_Obj_Center) m_Obj_Center!.Transform.Position = centre;
        if (m_Obj_Head) m_Obj_Head!.Transform.Position = centre + new Vector3(0f, bounds.Size.Y * 0.5f, 0f);
    }
}

/// <summary>The immediate-mode button "Effect Spawn" makes a copy of <see cref="m_Object"/> here, unturned, and removes it 3 s later.</summary>
public sealed class Test_Effect : GuiBehaviour
{
    public GameObject? m_Object;

    public override void OnGUI(ImmediateGui gui)
    {
        if (gui.Button(new Rect(500, 500, 100, 100), "Effect Spawn")) Spawn();
    }

    public void Spawn()
    {
        if (!m_Object) return;
        Destroy(GameObject.Instantiate(m_Object!, Transform.Position, Quaternion.Identity), 3f);
    }
}

/// <summary>
/// A gun without a shooter: every <see cref="m_ReloadSpeed"/> seconds (the first after one interval) it shoots: the
/// previous flash and bullet go, a flash appears at the muzzle turned as the muzzle is, a bullet launched to the
/// right (<see cref="Projectile.Test_Shot"/>) carrying a flying effect; one interval later it hits: the flying
/// effect and the previous hit go and a hit effect appears where the bullet is (or was last seen).
/// </summary>
public sealed class Test_Shoter : Component
{
    public float m_ReloadSpeed = 1f;
    public Transform? m_Muzzle;
    public GameObject? m_Effect_Flash, m_Object_Bullet, m_Effect_Projectile, m_Effect_Hit;

    GameObject? m_Flash, m_Bullet, m_Projectile, m_Hit;
    Vector3 m_BulletAt;

    /// <summary>Shots fired and hits shown so far.</summary>
    public int Shots { get; private set; }
    public int Hits { get; private set; }

    public override void Start() => InvokeRepeating(nameof(Shot), m_ReloadSpeed, m_ReloadSpeed);

    public override void LateUpdate()
    {
        if (m_Bullet) m_BulletAt = m_Bullet!.Transform.Position;
    }

    [Operation]
    public void Shot()
    {
        var muzzle = m_Muzzle ?? Transform;
        Remove(ref m_Flash);
        Remove(ref m_Bullet);
        if (m_Effect_Flash) m_Flash = GameObject.Instantiate(m_Effect_Flash!, muzzle.Position, muzzle.Rotation);
        if (m_Object_Bullet)
        {
            m_Bullet = GameObject.Instantiate(m_Object_Bullet!, muzzle.Position, muzzle.Rotation);
            m_BulletAt = muzzle.Position;
            m_Bullet.GetComponent<Projectile>()?.Test_Shot(Vector3.UnitX);
            if (m_Effect_Projectile)
                m_Projectile = GameObject.Instantiate(m_Effect_Projectile!, muzzle.Position, muzzle.Rotation, m_Bullet.Transform);
        }
        Shots++;
        Invoke(nameof(Hit), m_ReloadSpeed);
    }

    [Operation]
    public void Hit()
    {
        Remove(ref m_Projectile);
        Remove(ref m_Hit);
        if (m_Effect_Hit) m_Hit = GameObject.Instantiate(m_Effect_Hit!, m_BulletAt, Quaternion.Identity);
        Hits++;
    }

    static void Remove(ref GameObject? obj)
    {
        if (obj) Destroy(obj!);
        obj = null;
    }
}

/// <summary>The values of <see cref="Test_Enum.m_Value"/>, in three runs of numbers.</summary>
public enum Enum_Test
{
    Test0 = 0, Test1 = 1, Test2 = 2, Test3 = 3, Test4 = 4, Test5 = 5,
    Test100 = 100, Test101 = 101, Test102 = 102,
    Test1000 = 1000, Test1001 = 1001, Test1002 = 1002,
}

/// <summary>Holds a value of <see cref="Enum_Test"/>, to see how a scene stores such a value; it does nothing else.</summary>
public sealed class Test_Enum : Component
{
    public Enum_Test m_Value;
}
