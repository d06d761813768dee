using System.Collections;
using Engine;
using Engine.Tweens;

namespace Game;

// The rows of the steps, the point gauge along them, and the scroll list's focus on the gauge's end.
public sealed partial class BattlePassView
{
    /// <summary>The gauge's geometry from the template: a row's width W, the rows' spacing and left padding, the step pitch W + spacing and the first marker's offset.</summary>
    public readonly record struct GaugeGeometry(float RowWidth, float Spacing, float LeftPadding)
    {
        public float Pitch => RowWidth + Spacing;
        public float FirstMarker => MathF.Ceiling(Pitch * 0.5f + 10f);
        public float MaxWidth(int steps) => RowWidth * steps + Spacing * (steps - 1) + LeftPadding;

        /// <summary>
        /// The fill width for <paramref name="points"/> over steps of rising need points: the segment whose range
        /// holds the points (the last such, so a step's exact need starts the next segment), the part of it reached,
        /// and past the last step the points beyond it (the gauge then clamps the width).
        /// </summary>
        public float FillWidth(IReadOnlyList<int> needs, int points)
        {
            var n = needs.Count;
            int seg = n, inSeg = 0, segLen = 0, prev = 0;
            for (var k = 0; k < n; k++)
            {
                if (prev <= points && points <= needs[k]) (seg, inSeg, segLen) = (k, points - prev, needs[k] - prev);
                prev = needs[k];
            }
            if (n == 0) return 0f;
            var part = (float)inSeg / segLen;
            return seg switch
            {
                0 => FirstMarker * part,
                _ when seg < n => FirstMarker + Pitch * (seg - 1) + Pitch * part,
                _ => FirstMarker + Pitch * n + (points - needs[n - 1]),
            };
        }
    }

    List<int> m_needs = [];

    /// <summary>The geometry of this view's template.</summary>
    public GaugeGeometry Geometry => new(
        pointRewardsObject?.rectTransform.Width ?? 0f,
        rewardsParent?.Spacing ?? 0f,
        rewardsParent?.Padding.Left ?? 0f);

    /// <summary>The rows of the season's steps in table order (the template is the first), each with its claims, the premium state and the points; then the gauge.</summary>
    public void DrawPointRewards()
    {
        m_pointRewards = [];
        var steps = m_battlePassRewards?.battlePassRewards.Values.ToList() ?? [];
        m_needs = steps.ConvertAll(s => s.m_needPoint);
        var geometry = Geometry;
        if (pointRewardsObject is { } template && rewardsParent is { } parent)
        {
            var rows = new List<PassPointRewards>(steps.Count);
            template.Transform.SetParent(parent.Transform, false);
            for (var k = 0; k < steps.Count; k++)
                rows.Add(k == 0 ? template : GameObject.Instantiate(template, parent.Transform));
            for (var k = 0; k < steps.Count; k++)
            {
                var row = rows[k];
                row.GameObject.SetActive(true);
                row.SetPassPointRewards(steps[k], m_userPassPointRewards.GetValueOrDefault(k + 1));
                row.SetPurchasedPass(m_purchasedPass);
                row.SetRewardEnable(Points);
                m_pointRewards[k + 1] = row;
            }
        }
        if (pointValueGauge is null) return;
        var max = geometry.MaxWidth(steps.Count);
        pointValueGauge.InitializeGauge(max);
        // the content holds the gauge from its offset to its full width, and the rows
        scrollContent?.SetSizeWithCurrentAnchors(Engine.UI.Axis.Horizontal, pointValueGauge.Transform.LocalPosition.X + max + geometry.LeftPadding);
        pointValueGauge.SetGaugeWidth(geometry.FillWidth(m_needs, Points));
    }

    /// <summary>Waits 200 ms (the layout settles), then focuses the gauge's end.</summary>
    public IEnumerator FirstFocusing()
    {
        yield return YieldHelper.waitForSeconds(200);
        SetFocus();
    }

    /// <summary>Scrolls the list (over 0.5 s) so the gauge's end sits in the viewport's middle; a list already left of that stays.</summary>
    public void SetFocus()
    {
        if (pointValueGauge is null || scrollContent is null || scrollviewPort is null) return;
        var offset = pointValueGauge.Transform.LocalPosition.X + 4f + pointValueGauge.gaugeWidth - scrollviewPort.Width * 0.5f;
        if (offset < 0f) return;
        Tweening.Kill(ScrollTweenId);
        scrollContent.Transform.TweenLocalMoveX(-offset, 0.5f).SetId(ScrollTweenId);
    }

    /// <summary>After a purchase: the fill from the new points (the full width stays), then the focus again.</summary>
    public IEnumerator CoRefresh()
    {
        yield return YieldHelper.waitForSeconds(200);
        pointValueGauge?.SetGaugeWidth(Geometry.FillWidth(m_needs, Points));
        yield return FirstFocusing();
    }
}
