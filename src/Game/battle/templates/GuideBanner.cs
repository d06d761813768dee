using Engine;
using Engine.Animation;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The guide banner's look: a dark rounded strip with its label, and its open and close clips.</summary>
public static class GuideBanner
{
    static readonly Color Back = new(0.05f, 0.07f, 0.13f, 0.86f);

    /// <summary>A banner named <paramref name="name"/> at <paramref name="rect"/>, hidden until its first text.</summary>
    public static Node Describe(string name, UiRect rect)
    {
        var label = UiStyle.Label("Msg", UiRect.Inset(24, 6, 24, 6), 28, Color.White);
        return new Node(name)
        {
            Active = false,
            Rect = rect,
            Components =
            {
                UiStyle.Image("ui_round", Back, Back, touches: false),
                new Comp<ClipPlayer> { { p => p.PlayAutomatically, false } },
                new Comp<Stage_GuideMsg> { { g => g.m_StageText, Ref.To(label) } },
            },
            Children = { label },
        };
    }

    /// <summary>Gives a built banner its clips: it grows in over 0.25 s, and fades and hides over 0.25 s.</summary>
    public static void AddClips(GameObject banner)
    {
        var player = banner.GetComponent<ClipPlayer>()!;
        player.AddClip(new AnimationClip(Stage_GuideMsg.OpenClip, 0.25f,
        [
            new ClipCurve("", ClipProperty.ScaleY, (0, 0.2f), (0.25f, 1)),
            new ClipCurve("", ClipProperty.ColorA, (0, 0), (0.25f, Back.A)),
            new ClipCurve("Msg", ClipProperty.ColorA, (0, 0), (0.25f, 1)),
        ]) { Wrap = ClipWrap.Once, Unscaled = true });
        player.AddClip(new AnimationClip(Stage_GuideMsg.CloseClip, 0.25f,
        [
            new ClipCurve("", ClipProperty.ColorA, (0, Back.A), (0.25f, 0)),
            new ClipCurve("Msg", ClipProperty.ColorA, (0, 1), (0.25f, 0)),
            new ClipCurve("", ClipProperty.Active, (0, 1), (0.25f, 0)),
        ]) { Wrap = ClipWrap.Once, Unscaled = true });
    }
}
