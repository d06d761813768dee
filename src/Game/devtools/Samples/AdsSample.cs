using System.Globalization;
using Engine;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Developer scene "AdsSample": the rewarded videos of the ad table through the desktop stand-in, one button a slot
/// (its views left of its limit beside it), with the count of rewards granted and whether a video is ready. It runs
/// without a login, so nothing is reported to the game server; GAME_ADS_NO_FILL tries the failure path.
/// </summary>
public static class AdsSample
{
    public const string SceneName = "AdsSample";

    static readonly int[] Slots = [1, 2, 3, 4, 5, 14, 21];

    internal static void Build(Runtime runtime)
    {
        AdMediationManager.GetOrCreate();
        var ads = AdsManager.GetOrCreate();
        ads.SetUserAdUnitInfos();

        var canvas = UiStyle.Canvas("Canvas", CanvasOrder.Scene);
        canvas.Children.Add(new Node("Backdrop") { Rect = UiRect.Fill, Components = { Ui.Image(UiStyle.BodyPlain) } });
        canvas.Children.Add(Line("Title", UiRect.Centre(0, 310, 1200, 50), 34, Color.White, "AdsSample: rewarded videos through the desktop stand-in"));
        var status = Line("Status", UiRect.Centre(0, -310, 1200, 40), 26, UiStyle.TitleColor, "").As("status");
        var screen = new Comp<AdsSampleScreen> { { s => s.m_status, Ref.To("#status") } };
        var labels = new List<Ref>();
        for (var i = 0; i < Slots.Length; i++)
        {
            var y = 230 - i * 74;
            var slot = Slots[i];
            var type = ads.m_userAdUnitInfos.TryGetValue(slot, out var unit) ? unit.adsType.ToString() : "?";
            var button = UiStyle.Button("Slot" + slot, UiRect.Centre(-220, y, 360, 62), ButtonColour.Blue, nameof(SampleAdButton.Watch), target: Ref.To("#slot" + slot))
                .As("slot" + slot)
                .With(new Comp<SampleAdButton> { { b => b.m_slot, slot }, { b => b.m_screen, Ref.To("#screen") } });
            button.Children.Single(c => c.Name == "Text").Components.OfType<Comp<Text>>().Single().Add(t => t.Content, $"Slot {slot} ({type})");
            var label = Line("Views" + slot, UiRect.Centre(240, y, 480, 50), 24, UiStyle.MessageColor, "", TextAnchor.MiddleLeft);
            canvas.Children.Add(button);
            canvas.Children.Add(label);
            labels.Add(Ref.To(label));
        }
        screen.Add(s => s.m_slotLabels, new Refs([.. labels]));
        screen.Add(s => s.m_slots, Slots);
        canvas.Children.Add(status);
        canvas.Components.Add(screen);
        canvas.Id = "screen";
        canvas.Build(runtime);
    }

    static Node Line(string name, UiRect rect, int size, Color color, string text, TextAnchor alignment = TextAnchor.MiddleCenter)
        => new(name) { Rect = rect, Components = { Ui.Label(size, color, alignment, text) } };
}

/// <summary>The sample's screen: counts the rewards and shows each slot's views left and whether a video is ready.</summary>
public sealed class AdsSampleScreen : Component
{
    public Text? m_status;
    public List<Text> m_slotLabels = [];
    public int[] m_slots = [];
    public int m_rewards;

    public override void Update()
    {
        var ads = AdsManager.Instance;
        if (ads is null) return;
        if (m_status is not null)
            m_status.Content = $"Rewards granted: {m_rewards.ToString(CultureInfo.InvariantCulture)} · video ready: {(ads.IsAdReady ? "yes" : "no")}";
        for (var i = 0; i < m_slots.Length && i < m_slotLabels.Count; i++)
            if (ads.m_userAdUnitInfos.TryGetValue(m_slots[i], out var slot))
                m_slotLabels[i].Content = $"views left {slot.remainCount} / {slot.limitCount}, wait {slot.waitSeconds} s";
    }
}

/// <summary>A slot's button in the sample: asks for that slot's video.</summary>
public sealed class SampleAdButton : Component
{
    public int m_slot;
    public AdsSampleScreen? m_screen;

    [Operation]
    public void Watch() => AdsManager.Instance?.ShowAds(m_slot, () =>
    {
        if (m_screen) m_screen!.m_rewards++;
    });
}
