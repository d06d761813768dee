using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// The icon burst and flight of a goods tab: icons spring out around a point and fly into the counter; the tab
/// counts once the first icon arrives. A documented extension point filled by the reward flight; a tab without one
/// counts a rise straight away.
/// </summary>
public interface IGoodsFlight
{
    /// <summary>Builds the flying icons once.</summary>
    void MakeGoodsIcons();

    /// <summary>Flies <paramref name="count"/> icons from <paramref name="from"/>; the first arrival calls <paramref name="arrived"/> with the value and duration.</summary>
    void PlayDirecting(Vector3 from, int count, int updateValue, float duration, Action<int, float> arrived);
}

/// <summary>
/// A currency counter (the lobby's gold, gems, energy, experience and pass points): it shows an amount through its
/// format, counts to a new one over 0.8 s while its pulse clip loops, and flies icons in for an animated rise. A tab
/// without a label (the experience tab) refreshes the lobby's level display instead.
/// </summary>
public sealed class GoodsTab : Component
{
    public const float CountSeconds = 0.8f;
    public const string PulseClip = "GoodsTabPulse";
    const float RestScale = 0.8f;

    public IGoodsFlight? goodsDirecting;
    public GameObject? goodsIcon;
    public Text? goodsQuantityText;
    public int m_quantity;
    public string quantityTextFormat = "{0}";
    public ClipPlayer? m_updateAnimation;
    public Transform? centerPosition;

    public void MakeGoodsIcons() => goodsDirecting?.MakeGoodsIcons();

    /// <summary>Shows <paramref name="quantity"/> at once.</summary>
    public void SetGoodsQuantity(int quantity)
    {
        m_quantity = quantity;
        if (goodsQuantityText is not null) goodsQuantityText.Content = string.Format(CultureInfo.InvariantCulture, quantityTextFormat, quantity);
        else GameData.User.LiveLobby()?.SetUserLevel();
        m_updateAnimation ??= GameObject.GetComponent<ClipPlayer>();
    }

    /// <summary>Changes the amount: a fall, or a rise without animation, counts at once; an animated rise flies icons first (when the tab has a flight).</summary>
    public void UpdateGoodsQuantity(int quantity, GameObject? directingObject, bool bAnimation)
    {
        if (quantity == m_quantity) return;
        if (quantity < m_quantity || !bAnimation || goodsDirecting is null)
        {
            TweenUpdateGoodsValue(quantity, CountSeconds);
            return;
        }
        var from = (directingObject?.Transform ?? centerPosition ?? Transform).Position;
        goodsDirecting.PlayDirecting(from, quantity - m_quantity, quantity, CountSeconds, TweenUpdateGoodsValue);
    }

    /// <summary>Counts from the amount shown to <paramref name="updateQuantity"/> over <paramref name="duration"/> seconds with the pulse looping.</summary>
    public void TweenUpdateGoodsValue(int updateQuantity, float duration)
    {
        Tweening.Kill(this);
        if (m_updateAnimation is { IsPlaying: true }) Rest();
        m_updateAnimation?.Play(PulseClip);
        Tweening.Int(m_quantity, updateQuantity, duration, SetGoodsQuantity).SetId(this).OnComplete(() =>
        {
            Rest();
            m_quantity = updateQuantity;
        });
    }

    void Rest()
    {
        m_updateAnimation?.Stop();
        Transform.LocalScale = new Vector3(RestScale);
    }

    public override void OnDestroy() => Tweening.Kill(this);
}
