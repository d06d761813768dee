using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The reward flight of one goods counter: a burst of currency icons springs out around the directing object (which
/// the tab first moves to where the reward came from), then the icons fly one after another into <see cref="target"/>;
/// the first arrival starts the tab's count (<see cref="PLAY_TAB_ANIMATION"/>). Each leg doubles its speed every frame,
/// so it takes a few frames and ends sharply. The icons are made once (<see cref="maxCount"/> of them) and reused; a
/// new flight abandons the one under way.
/// </summary>
public sealed class RewardGoodsDirecting : Component
{
    /// <summary>Radius range of the burst points, in the directing object's local units.</summary>
    public const float BurstMin = 60f, BurstMax = 100f;
    /// <summary>The speed each leg starts at; it doubles every frame.</summary>
    public const float StartSpeed = 10f;
    /// <summary>How long the burst holds before the icons home in.</summary>
    public const int HoldMs = 400;
    const float Arrived = 0.001f;
    /// <summary>Keeps a doubled speed finite while game time stands still.</summary>
    const float MaxSpeed = 1e9f;

    public List<GameObject> m_goodsIcons = [];
    /// <summary>Burst end points, local to this object: the current flight's.</summary>
    public List<Vector2> m_middlePositions = [];
    public int m_updateValue;
    public float m_duration;
    /// <summary>The icon template's sprite name (it picks the sounds), taken when the component is created.</summary>
    public string? m_goodsName;
    public bool m_firstGoldSound, m_firstGemSound, m_firstStaminaSound;
    /// <summary>The icon template (an image), also the first icon.</summary>
    public GameObject? goodsIcon;
    /// <summary>Shown from the start of a flight until the first icon homes in.</summary>
    public GameObject? effect;
    /// <summary>Where the icons fly to (the counter).</summary>
    public Transform? target;
    public int maxCount;
    /// <summary>The tab's count (amount, duration), hooked by the tab.</summary>
    public Action<int, float>? PLAY_TAB_ANIMATION;

    enum Goods { Other, Gold, Gem, Stamina }

    Goods Kind => m_goodsName switch
    {
        "character_lv_icon_trophy" or "item_gold" => Goods.Gold,
        "item_gem" or "item_mileage" => Goods.Gem,
        "item_energy" => Goods.Stamina,
        _ => Goods.Other,
    };

    public override void Awake() => m_goodsName = goodsIcon?.GetComponent<Image>()?.Sprite?.Name;

    /// <summary>Makes the flying icons: the template itself and copies of it under this object, all hidden.</summary>
    public void MakeGoodsIcons()
    {
        if (maxCount <= 0 || goodsIcon is null) return;
        m_goodsIcons = new List<GameObject>(maxCount) { goodsIcon };
        for (var i = 1; i < maxCount; i++) m_goodsIcons.Add(GameObject.Instantiate(goodsIcon, Transform));
        EndObjOff();
    }

    /// <summary>
    /// Runs one flight of as many icons as <paramref name="count"/> (at most <see cref="maxCount"/>); the first
    /// arrival counts the tab to <paramref name="updateValue"/> over <paramref name="duration"/>. Without icons the
    /// count starts at once.
    /// </summary>
    public void PlayDirecting(int count, int updateValue, float duration)
    {
        effect?.SetActive(true);
        m_updateValue = updateValue;
        m_duration = duration;
        var n = Math.Min(Math.Min(maxCount, count), m_goodsIcons.Count);
        m_middlePositions = BurstPoints(Math.Max(n, 0));
        StopDirecting();
        if (n <= 0)
        {
            effect?.SetActive(false);
            PLAY_TAB_ANIMATION?.Invoke(updateValue, duration);
            return;
        }
        StartRoutine(Flight_(n));
    }

    /// <summary>Abandons the flight under way (its count will not start) and hides its icons.</summary>
    public void StopDirecting()
    {
        StopAllRoutines();
        EndObjOff();
    }

    /// <summary>
    /// n burst points: each at a random one of n evenly spaced angles (repeats allowed, so icons may share a point)
    /// and a random radius from 60 to 100.
    /// </summary>
    List<Vector2> BurstPoints(int n)
    {
        var random = GameObject.Runtime.Random;
        var points = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var angle = random.Range(0, n) * 2f * MathF.PI / n;
            var r = random.Range(BurstMin, BurstMax);
            points.Add(new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle)));
        }
        return points;
    }

    IEnumerator Flight_(int n)
    {
        m_firstGoldSound = m_firstGemSound = m_firstStaminaSound = false;
        for (var i = 0; i < n; i++)
        {
            StartRoutine(Burst_(i));
            yield return YieldHelper.waitForSeconds(1);
        }
        yield return YieldHelper.waitForSeconds(HoldMs);
        for (var i = 0; i < n; i++)
        {
            StartRoutine(Homing_(i));
            yield return YieldHelper.waitForSeconds(1);
        }
    }

    IEnumerator Burst_(int i)
    {
        PlayBurstSound();
        var icon = m_goodsIcons[i];
        icon.SetActive(true);
        var point = new Vector3(m_middlePositions[i], 0f);
        var at = icon.Transform.LocalPosition;
        var speed = StartSpeed;
        // the leg follows its own position: one read back through the canvas's transforms may differ in its last digits
        while (icon && Vector3.Distance(at, point) > Arrived)
        {
            speed = MathF.Min(speed * 2f, MaxSpeed);
            icon.Transform.LocalPosition = at = Toward(at, point, speed * GameTime.DeltaTime);
            yield return YieldHelper.waitForEndOfFrame();
        }
    }

    IEnumerator Homing_(int i)
    {
        PlayMoveSound();
        var icon = m_goodsIcons[i];
        var to = target ? target!.Position with { Z = 0f } : Vector3.Zero;
        effect?.SetActive(false);
        var at = icon ? icon.Transform.Position : to;
        var speed = StartSpeed;
        while (icon && target && Vector3.Distance(at, to) > Arrived)
        {
            speed = MathF.Min(speed * 2f, MaxSpeed);
            icon.Transform.Position = at = Toward(at, to, speed * GameTime.DeltaTime);
            yield return YieldHelper.waitForEndOfFrame();
        }
        if (i == 0) PLAY_TAB_ANIMATION?.Invoke(m_updateValue, m_duration);
        if (!icon) yield break;
        icon.SetActive(false);
        icon.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>A step of at most <paramref name="step"/> toward <paramref name="to"/> that never overshoots, on the plane z = 0.</summary>
    static Vector3 Toward(Vector3 from, Vector3 to, float step)
    {
        var gap = to - from;
        var distance = gap.Length();
        var next = distance <= step || distance == 0f ? to : from + gap * (step / distance);
        return next with { Z = 0f };
    }

    /// <summary>The burst sound of the goods kind, once per flight.</summary>
    void PlayBurstSound()
    {
        switch (Kind)
        {
            case Goods.Gold when !m_firstGoldSound:
                m_firstGoldSound = true;
                Play("Special & Powerup (15)");
                break;
            case Goods.Gem when !m_firstGemSound:
                m_firstGemSound = true;
                Play("Special & Powerup (13)");
                break;
            case Goods.Stamina when !m_firstStaminaSound:
                m_firstStaminaSound = true;
                Play("Special & Powerup (10)");
                break;
        }
    }

    /// <summary>The move sound of the goods kind, for every icon.</summary>
    void PlayMoveSound()
    {
        switch (Kind)
        {
            case Goods.Gold: Play("Coins (3) Audio Extracted"); break;
            case Goods.Gem: Play("Crystal Reward Tick"); break;
            case Goods.Stamina: Play("Special & Powerup (1)"); break;
        }
    }

    void Play(string clip) => GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(clip);

    /// <summary>Hides every icon.</summary>
    [Operation]
    public void EndObjOff()
    {
        foreach (var icon in m_goodsIcons)
            if (icon) icon.SetActive(false);
    }

    /// <summary>Fills <see cref="m_middlePositions"/> with burst points for every icon.</summary>
    [Operation]
    public void MakeMiddlePosition() => m_middlePositions = BurstPoints(m_goodsIcons.Count);

    /// <summary>Puts every icon back at the directing object's origin.</summary>
    [Operation]
    public void OnClickInitilize()
    {
        foreach (var icon in m_goodsIcons)
            if (icon) icon.Transform.LocalPosition = Vector3.Zero;
    }
}
