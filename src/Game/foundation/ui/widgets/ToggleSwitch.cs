using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Game;

/// <summary>
/// An on/off switch whose state is the boolean preference <see cref="value_toggleSetKey"/> (default
/// <see cref="bDefault"/>): the background shows "switch_on_bg" or "switch_off_bg" and the knob "switch_on" or
/// "switch_off" from the UI atlas, the knob standing at x = 59 (on) or −59 (off). Bind the toggle's change to
/// <see cref="OnClickSwitchToggleButton"/>: it stores the new state and slides the knob over in 0.1 s of real time,
/// so the switch also works on a paused game's panels. It holds no state of its own.
/// </summary>
public sealed class ToggleSwitch : Component
{
    public const float KnobX = 59f;
    public const float SlideSeconds = 0.1f;

    public Image? m_innerImage;
    public Image? m_handleImage;
    public Toggle? m_toggle;
    public PlayerPrefsKey value_toggleSetKey;
    public bool bDefault;

    public override void Awake()
    {
        m_toggle = GameObject.GetComponent<Toggle>();
        Init();
    }

    /// <summary>Shows the stored state (placing the knob at once) and sets the toggle to it.</summary>
    public void Init()
    {
        var on = PlayerPrefsManager.GetBool(value_toggleSetKey, bDefault);
        ShowSprites(on);
        if (m_handleImage) m_handleImage!.Transform.LocalPosition = new Vector3(on ? KnobX : -KnobX, 0f, 0f);
        if (m_toggle) m_toggle!.IsOn = on;
    }

    /// <summary>Takes the toggle's state: shows it, slides the knob and stores it.</summary>
    [Operation]
    public void OnClickSwitchToggleButton()
    {
        if (!m_toggle) return;
        var on = m_toggle!.IsOn;
        ShowSprites(on);
        if (m_handleImage)
        {
            var knob = m_handleImage!.Transform;
            Tweening.KillTarget(knob);
            knob.TweenLocalMoveX(on ? KnobX : -KnobX, SlideSeconds).SetRealTime();
        }
        PlayerPrefsManager.SetBool(value_toggleSetKey, on);
    }

    void ShowSprites(bool on)
    {
        var atlas = Singleton.Get<GameData>().m_Atlas;
        if (m_innerImage) m_innerImage!.Sprite = atlas?.GetSprite(AtlasName.UI, on ? "switch_on_bg" : "switch_off_bg");
        if (m_handleImage) m_handleImage!.Sprite = atlas?.GetSprite(AtlasName.UI, on ? "switch_on" : "switch_off");
    }
}
