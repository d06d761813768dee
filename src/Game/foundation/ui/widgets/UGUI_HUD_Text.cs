using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A pooled floating label (pool "UI_HUD_Text"): damage and heal numbers, status words, the name of a dropped
/// item. Each Set operation moves it under the scene's "Panel_HUD"; after every object's step the label closes
/// 30 × frame time of the way to a point <see cref="m_Offset_Y"/> above its target, and once its lifetime has
/// run out it clears itself and goes back to the pool. Its text child slides in through <see cref="UGUI_Enable_Move"/>.
/// </summary>
public sealed class UGUI_HUD_Text : Component
{
    public const string PoolName = "UI_HUD_Text";
    public const string HudPanelName = "Panel_HUD";
    const int DefaultSize = 20, SmallSize = 10, CriticalSize = 24;
    const float DefaultLifeTime = 0.5f, ItemNameLifeTime = 3600f;
    static readonly Vector3 StartLift = new(0f, 0.5f, 0f);

    public Text? m_Text;
    public UGUI_Enable_Move? m_TextMove;
    public float m_LifeTime = DefaultLifeTime;
    public Transform? m_Target;
    public float m_Offset_Y;

    public override void Awake() => m_TextMove = m_Text?.GetComponent<UGUI_Enable_Move>();

    /// <summary>A damage number: white, critical (<see cref="Rule.COLOR_CRI"/>, 24 pt) or the hero's (red); 10 pt when small.</summary>
    public void SetDamage(Transform target, float offset_y, int damage, bool isMy, bool isSmall, bool isCri)
    {
        AttachToHud();
        Transform.Position = target.Position + StartLift;
        m_TextMove?.Reset();
        m_Target = target;
        m_Offset_Y = offset_y + GameObject.Runtime.Random.Range(0f, 0.3f);
        var text = m_Text!;
        if (isMy)
        {
            if (isSmall) text.FontSize = SmallSize;
            text.Color = Color.Red;
        }
        else
        {
            text.FontSize = isSmall ? SmallSize : isCri ? CriticalSize : DefaultSize;
            text.Color = isCri ? Rule.COLOR_CRI : Color.White;
        }
        SetNumber(text, damage);
    }

    /// <summary>A number as the label's text, written without making a string (labels float on every hit).</summary>
    static void SetNumber(Text text, int value)
    {
        Span<char> chars = stackalloc char[11];
        value.TryFormat(chars, out var n, provider: CultureInfo.InvariantCulture);
        text.SetContent(chars[..n]);
    }

    /// <summary>A green heal number; it glides from where the pool placed it.</summary>
    public void SetHeal(Transform target, float offset_y, int heal)
    {
        AttachToHud();
        m_Target = target;
        m_Offset_Y = offset_y;
        m_Text!.Color = Color.Green;
        SetNumber(m_Text, heal);
    }

    /// <summary>The name of item <paramref name="index"/> in its grade's colour, for an hour; blank without a row or a name text.</summary>
    public void SetItemName(Transform target, int index)
    {
        AttachToHud();
        Transform.Position = target.Position + StartLift;
        m_Target = target;
        m_Offset_Y = 0.5f;
        m_LifeTime = ItemNameLifeTime;
        var text = m_Text!;
        if (GameDatabase.Instance.items.GetItemInfo(index) is not { } item)
        {
            text.Content = "";
            return;
        }
        text.Color = Rule.Color_ItemGrade(item.m_ItemGrade);
        var name = Singleton.Get<GameData>().GetTextTable().GetText(Utils.GetItemNameIndex(index));
        text.Content = name == Table_Text.Missing ? "" : name;
    }

    /// <summary>Free text in a colour; neither placed nor slid.</summary>
    public void SetText(Transform target, float offset_y, string text, Color color)
    {
        AttachToHud();
        m_Target = target;
        m_Offset_Y = offset_y;
        m_Text!.Color = color;
        m_Text.Content = text;
    }

    public void SetText(Transform target, float offset_y, string text, Color color, int size)
    {
        m_Text!.FontSize = size;
        SetText(target, offset_y, text, color);
    }

    /// <summary>Clears the label for reuse: no target, no text, white, 20 pt, half a second of life.</summary>
    public void SetDefault()
    {
        m_Target = null;
        m_Text!.Content = "";
        m_Text.Color = Color.White;
        m_Text.FontSize = DefaultSize;
        m_LifeTime = DefaultLifeTime;
    }

    /// <summary>Clears the label and returns it to the effect pool (only deactivated when the scene has no pool).</summary>
    public void Delete()
    {
        SetDefault();
        var pool = Ombrix.instance;
        if (pool)
        {
            Transform.SetParent(pool!.Transform, worldPositionStays: true);
            pool.ReturnObjectToPool(GameObject);
        }
        else GameObject.SetActive(false);
    }

    public override void Update()
    {
        m_LifeTime -= GameObject.Runtime.Time.DeltaTime;
        if (m_LifeTime < 0f) Delete();
    }

    public override void LateUpdate()
    {
        if (!m_Target) return;
        var goal = m_Target!.Position + new Vector3(0f, m_Offset_Y, 0f);
        var t = Math.Clamp(GameObject.Runtime.Time.DeltaTime * 30f, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
    }

    /// <summary>Moves the label under "Panel_HUD" (looked up on each call), world position kept, at scale 1.</summary>
    void AttachToHud()
    {
        if (GameObject.Find(HudPanelName) is { } hud) Transform.SetParent(hud.Transform, worldPositionStays: true);
        Transform.LocalScale = Vector3.One;
    }
}
