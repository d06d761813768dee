using System.Numerics;
using Engine.Building;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The stage HUD's pieces the hero finds by name when it is made: its HP and shield bars under "Panel_HUD" and the
/// floating joystick "Dynamic Joystick" over the screen's left part (its background rests at
/// <see cref="JoystickRest.RestPosition"/> from the area's lower left corner).
/// </summary>
public static class StageHudParts
{
    const float JoystickSize = 180f, KnobSize = 76f;

    /// <summary>"Panel_HUD", stretched over its canvas, with the hero's bars.</summary>
    public static Node HudPanel() => new Node(UGUI_HUD_Text.HudPanelName) { Rect = UiRect.Fill }.Holding(HeroGauges());

    /// <summary>"Gauge_Hp_Player" and "Gauge_Shield_Player", to go under "Panel_HUD".</summary>
    public static Node[] HeroGauges() => [Gauge("Gauge_Hp_Player"), Gauge("Gauge_Shield_Player")];

    /// <summary>An HP bar (the pooled bar's look) named as the hero finds it.</summary>
    static Node Gauge(string name) => new(name) { Template = WidgetTemplates.HpGaugePath };

    /// <summary>
    /// The floating joystick over the left 40 % of the screen. <paramref name="keyboardDrive"/> lets the arrow keys
    /// and the gamepad's stick move it while it is not touched; the stage's keeps it off, since the hero reads the
    /// keyboard itself while the joystick rests (and only then takes its jump key).
    /// </summary>
    public static Node Joystick(bool keyboardDrive)
    {
        var knob = new Node("Handle")
        {
            Rect = UiRect.Centre(0f, 0f, KnobSize, KnobSize),
            Components = { Ui.Image(new Color(1f, 1f, 1f, 0.55f), touches: false) },
        };
        var background = new Node("Background")
        {
            Rect = UiRect.Centre(0f, 0f, JoystickSize, JoystickSize),
            Components = { Ui.Image(new Color(0.08f, 0.1f, 0.16f, 0.45f), touches: false) },
            Children = { knob },
        };
        return new Node(Controller_Player.JoystickName)
        {
            Rect = new UiRect(Vector2.Zero, new Vector2(0.4f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero),
            Components =
            {
                Ui.Image(new Color(1f, 1f, 1f, 0f)),
                new Comp<FloatingJoystick>
                {
                    { j => j.Background, background },
                    { j => j.Handle, knob },
                    { j => j.KeyboardDrive, keyboardDrive },
                },
            },
            Children = { background },
        };
    }
}
