using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// A goods counter (the lobby's gold, gems, stamina, experience and pass points, the stage score, the in-run shop's
/// gold and gems). A rise with animation sends its reward flight from where the reward came from and counts up to the
/// new amount once the first icon arrives; a fall, or a change without animation, just counts (0.8 s). While it
/// counts the tab pulses. The owning screen calls <see cref="MakeGoodsIcons"/> once and
/// <see cref="SetGoodsQuantity"/> with the current amount when it starts.
/// </summary>
public sealed class GoodsTab : Component
{
    /// <summary>The tab's resting scale, which the pulse returns to.</summary>
    public const float RestScale = 0.8f;
    /// <summary>How long a change counts.</summary>
    public const float CountSeconds = 0.8f;
    /// <summary>The pulse a tab plays when its clip player has no clip of its own.</summary>
    public const string PulseClipName = "GoodsTab_Pulse";

    static readonly AnimationClip Pulse = new(PulseClipName, 0.3f,
    [
        new ClipCurve("", ClipProperty.ScaleX, (0f, RestScale), (0.15f, RestScale * 1.12f), (0.3f, RestScale)) { Smooth = true },
        new ClipCurve("", ClipProperty.ScaleY, (0f, RestScale), (0.15f, RestScale * 1.12f), (0.3f, RestScale)) { Smooth = true },
    ]);

    public RewardGoodsDirecting? goodsDirecting;
    /// <summary>The tab's icon (no operation reads it).</summary>
    public GameObject? goodsIcon;
    /// <summary>The amount label (optional: the experience tab has none and redraws the lobby's level display instead).</summary>
    public Text? goodsQuantityText;
    public int m_quantity;
    public string quantityTextFormat = "{0}";
    /// <summary>The pulse, taken from the tab's own object when none is set.</summary>
    public ClipPlayer? m_updateAnimation;
    /// <summary>Where a flight starts when the caller names no source.</summary>
    public Transform? centerPosition;

    /// <summary>The amount a count under way or a pending flight heads to; null when the tab rests on <see cref="m_quantity"/>.</summary>
    int? m_heading;
    Action<int, float>? m_count;
    Action<int>? m_step;

    public override void Awake()
    {
        m_count = TweenUpdateGoodsValue;
        m_step = SetGoodsQuantity;
        if (GetComponent<ClipPlayer>() is { Clips.Count: 0 } player) player.AddClip(Pulse);
    }

    /// <summary>Builds the flight's icons.</summary>
    public void MakeGoodsIcons() => goodsDirecting?.MakeGoodsIcons();

    /// <summary>Shows an amount at once (also each step of a count).</summary>
    public void SetGoodsQuantity(int quantity)
    {
        m_quantity = quantity;
        if (goodsQuantityText is not null) goodsQuantityText.Content = string.Format(CultureInfo.CurrentCulture, quantityTextFormat, quantity);
        else GameData.User.Lobby()?.SetUserLevel();
        m_updateAnimation ??= GetComponent<ClipPlayer>();
        if (goodsDirecting is not null) goodsDirecting.PLAY_TAB_ANIMATION = m_count;
    }

    /// <summary>
    /// Changes the amount: a rise with <paramref name="bAnimation"/> flies the difference from
    /// <paramref name="directingObject"/> (the centre position when none) and counts when the first icon arrives;
    /// anything else counts at once. The amount already shown or headed to changes nothing. A change during a flight
    /// or a count replaces it, so the tab always ends on the latest amount.
    /// </summary>
    public void UpdateGoodsQuantity(int quantity, GameObject? directingObject, bool bAnimation)
    {
        if (quantity == (m_heading ?? m_quantity)) return;
        if (quantity <= m_quantity || !bAnimation || goodsDirecting is null)
        {
            goodsDirecting?.StopDirecting();
            TweenUpdateGoodsValue(quantity, CountSeconds);
            return;
        }
        if ((directingObject?.Transform ?? centerPosition) is { } from) goodsDirecting.Transform.Position = from.Position;
        m_heading = quantity;
        goodsDirecting.PlayDirecting(quantity - m_quantity, quantity, CountSeconds);
    }

    /// <summary>Counts from the shown amount to <paramref name="updateQuantity"/> over <paramref name="duration"/>, pulsing; the count under way, if any, gives way.</summary>
    public void TweenUpdateGoodsValue(int updateQuantity, float duration)
    {
        if (m_updateAnimation is { IsPlaying: true })
        {
            m_updateAnimation.Stop();
            Rest();
        }
        if (m_updateAnimation is not null)
        {
            m_updateAnimation.WrapMode = ClipWrap.Loop;
            m_updateAnimation.Play();
        }
        Tweening.Kill(this);
        m_heading = updateQuantity;
        Tweening.Int(m_quantity, updateQuantity, duration, m_step!).SetId(this).OnComplete(() =>
        {
            m_updateAnimation?.Stop();
            m_quantity = updateQuantity;
            m_heading = null;
            Rest();
        });
    }

    void Rest() => Transform.LocalScale = new Vector3(RestScale);
}
