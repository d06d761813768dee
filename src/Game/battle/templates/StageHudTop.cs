using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Art;
using Engine.Building;
using Engine.Fonts;
using Engine.Rendering;
using Engine.UI;

namespace Game;

// The stage HUD's own widgets: the face with the run level, the room label and gauge, the score and its new-record
// mark, the pause button, the banner, the stage-event text, the clear countdown and the alerts.
public static partial class StageHudParts
{
    /// <summary>Left edge of the experience gauge and the counters, right of the hero's face.</summary>
    const float LeftColumn = 118f;
    /// <summary>How long an alert shows before it removes itself (game time).</summary>
    public const float BossAlertSeconds = 2f, LevelUpAlertSeconds = 1.5f;
    public const string AlertClip = "Alert", NewRecordClip = "NewRecord";

    static readonly Color RoomColor = new(0.35f, 0.85f, 1f), AlertBand = new(0.75f, 0.08f, 0.1f, 0.72f), Yellow = new(1f, 0.86f, 0.3f);

    /// <summary>The HUD widgets <see cref="Panel_Ingame"/> binds besides the manager's own.</summary>
    sealed class Top
    {
        public readonly Node Face, FaceIcon, Level, Room, RoomGauge, Score, NewRecord, Pause, Banner, StageEvent, Notice, BossAlert, LevelUpAlert;

        public Top(SpriteAtlas? ui, Font? font)
        {
            FaceIcon = new Node("Icon") { Rect = UiRect.Centre(0f, 0f, 70f, 70f), Components = { Ui.Image(Color.White, touches: false) } };
            Level = Text("Lv", UiRect.Fill, 22, Color.White, font, "1");
            var frame = ui?.GetSprite("equipment_frame_0");
            Face = new Node("Face")
            {
                Rect = UiRect.At(Anchor.TopLeft, new Vector2(16f, -12f), new Vector2(92f, 92f), Anchor.TopLeft),
                Components = { Ui.Image(frame is null ? Ink : Color.White, frame, touches: false).With(i => i.Type, frame is null ? ImageType.Simple : ImageType.Sliced) },
                Children =
                {
                    FaceIcon,
                    new Node("LvBadge")
                    {
                        Rect = UiRect.At(Anchor.BottomRight, new Vector2(6f, -6f), new Vector2(40f, 40f), Anchor.BottomRight),
                        Components = { Ui.Image(Ink with { A = 0.9f }, ui?.GetSprite("ui_circle"), touches: false) },
                        Children = { Level },
                    },
                },
            };
            Room = Text("StageLabel", UiRect.At(Anchor.TopRight, new Vector2(-104f, -12f), new Vector2(200f, 40f), Anchor.TopRight), 32, Color.White, font, "", TextAnchor.MiddleRight);
            RoomGauge = WidgetTemplates.Gauge("Gauge_Stage", new Vector2(200f, 16f), RoomColor, ui, Ui.Label(13, Color.White, font: font, overflow: true).Outlined(1.5f));
            RoomGauge.Rect = UiRect.At(Anchor.TopRight, new Vector2(-104f, -58f), new Vector2(200f, 16f), Anchor.TopRight);
            Score = GoodsTemplates.GoodsTab("Score", UiRect.At(Anchor.TopRight, new Vector2(-12f, -92f), new Vector2(GoodsTemplates.Width, GoodsTemplates.Height), Anchor.TopRight),
                "character_lv_icon_trophy", 5);
            NewRecord = new Node("NewRecord")
            {
                Active = false,
                Rect = UiRect.At(Anchor.TopRight, new Vector2(-24f, -150f), new Vector2(220f, 34f), Anchor.TopRight),
                Components = { new Comp<ClipPlayer> { { p => p.PlayAutomatically, false } } },
                Children = { KeyText("Label", UiRect.Fill, 26, Gold, font, "Ingame_NewRecord") },
            };
            var pause = ui?.GetSprite("hud_btn_pause");
            Pause = new Node("PauseBtn")
            {
                Rect = UiRect.At(Anchor.TopRight, new Vector2(-16f, -12f), new Vector2(76f, 76f), Anchor.TopRight),
                Components = { Ui.Image(pause is null ? Ink : Color.White, pause) },
            };
            Banner = GuideBanner.Describe("StageGuideMsg", UiRect.At(Anchor.Top, new Vector2(0f, -150f), new Vector2(900f, 84f)));
            StageEvent = Text("StageEvent", UiRect.At(Anchor.Top, new Vector2(0f, -244f), new Vector2(900f, 40f)), 28, Yellow, font, "");
            StageEvent.Active = false;
            Notice = Text("IngameNotice", UiRect.Centre(0f, 80f, 400f, 160f), 120, Color.White, font, "");
            Notice.Active = false;
            BossAlert = Alert("Alert_Boss", UiRect.Centre(0f, 110f, 1400f, 120f), AlertBand, 60, Color.White, font, "Ingame_Alert_Boss", BossAlertSeconds);
            LevelUpAlert = Alert("Alert_LevelUp", UiRect.Centre(0f, 30f, 700f, 110f), Color.Clear, 64, Gold, font, "Ingame_Alert_LevelUp", LevelUpAlertSeconds);
        }
    }

    /// <summary>An outlined label showing the text of <paramref name="key"/>.</summary>
    static Node KeyText(string name, UiRect rect, int size, Color color, Font? font, string key) =>
        Text(name, rect, size, color, font, "").With(new Comp<TextKey> { { k => k.m_key, key } });

    /// <summary>
    /// A hidden alert sample: a band of <paramref name="band"/> (none when clear) holding the text of <paramref name="key"/>;
    /// a copy plays its clip when shown and removes itself after <paramref name="seconds"/> of game time.
    /// </summary>
    static Node Alert(string name, UiRect rect, Color band, int size, Color color, Font? font, string key, float seconds)
    {
        var alert = new Node(name)
        {
            Active = false,
            Rect = rect,
            Components =
            {
                new Comp<ClipPlayer>(),
                new Comp<Event_Destroy> { { d => d.bAutoDestroy, true }, { d => d.fAutoDestroyTime, seconds } },
            },
            Children = { KeyText("Label", UiRect.Fill, size, color, font, key) },
        };
        if (band.A > 0f) alert.Components.Insert(0, Ui.Image(band, touches: false));
        return alert;
    }

    /// <summary>
    /// The clips of the built HUD: each alert swells in and fades out over its life; the new-record mark pulses once
    /// shown. Both run on game time, so a stopped game holds them.
    /// </summary>
    static void AddTopClips(Panel_Ingame hud)
    {
        AddAlertClip(hud.m_Alert_Boss!, BossAlertSeconds);
        AddAlertClip(hud.m_Alert_LevelUp!, LevelUpAlertSeconds);
        hud.ani_newRecord!.AddClip(new AnimationClip(NewRecordClip, 0.8f,
        [
            new ClipCurve("", ClipProperty.ScaleX, (0f, 1f), (0.4f, 1.12f), (0.8f, 1f)) { Smooth = true },
            new ClipCurve("", ClipProperty.ScaleY, (0f, 1f), (0.4f, 1.12f), (0.8f, 1f)) { Smooth = true },
        ]) { Wrap = ClipWrap.Loop });
    }

    static void AddAlertClip(GameObject alert, float seconds)
    {
        var fade = seconds - 0.4f;
        alert.GetComponent<ClipPlayer>()!.AddClip(new AnimationClip(AlertClip, seconds,
        [
            new ClipCurve("", ClipProperty.ScaleY, (0f, 0.2f), (0.2f, 1.1f), (0.35f, 1f)) { Smooth = true },
            new ClipCurve("Label", ClipProperty.ScaleX, (0f, 1.6f), (0.25f, 1f)) { Smooth = true },
            new ClipCurve("Label", ClipProperty.ColorA, (0f, 0f), (0.2f, 1f), (fade, 1f), (seconds, 0f)),
        ]));
    }
}
