using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>The title's hero: the menu hero figure's title run (a random hero of the first three with a random weapon).</summary>
public interface ITitleHeroPreview
{
    void LogoHeroMake();
}

/// <summary>
/// The title screen of the scene "Logo". Its loading bar runs for the title hero's run time once consent and an age
/// have been given, holds at 80 % until the login has succeeded, and then shows the touch-to-start message; a touch
/// (a click anywhere, Enter, Space or the gamepad's A) plays the title's press animation, at whose end the game
/// enters the tutorial's first stage ("Stage0_1") for an account that has not cleared it, else the lobby ("Lobby").
/// <para>
/// A scene this build does not have yet is a documented seam: the stage and lobby scenes are registered by their own
/// subsystems; until then the title logs the missing scene, shows a notice and stays, and the touch may be tried again.
/// </para>
/// </summary>
public sealed class Logo : Component
{
    public const string TutorialScene = "Stage0_1";
    public const string LobbyScene = "Lobby";
    const float HoldRatio = 0.8f;

    public LoginManager? loginManager;

    /// <summary>The title hero (the menu hero figure of the scene).</summary>
    public ITitleHeroPreview? m_titleHero;

    /// <summary>The title hero's run time, which is also the loading bar's.</summary>
    public float m_runTime = 6f;

    public float fElapseTime;
    public float loadPercent;
    public bool bRunEnd;
    public bool bIsTouch;
    public bool m_activeArgument;
    public bool m_selectAge;

    public UGUI_Gauge? gauge_loadBar;
    public Image? img_gauge;
    public ClipPlayer? ani_TouchMsg;
    public GameObject? touchButton;
    public ClipPlayer? ani_TitleImg;
    public Text? deviceId;

    bool LoginSucceeded => loginManager is { bLoginSuccess: true };

    public override void Awake()
    {
        loginManager ??= Singleton.TryGet<LoginManager>();
        if (loginManager is not null) loginManager.START_CHARACTERMOVE = MakeLogoCharacter;
    }

    public override void Start()
    {
        AnalyticsLauncher.instance.LogEvent("app_open");
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect("Positive 8");
    }

    public override void Update()
    {
        if (touchButton is { ActiveSelf: true } && !bIsTouch && StartKeyPressed()) TouchMsg();
        if (bRunEnd || m_selectAge || !m_activeArgument) return;
        if (fElapseTime < m_runTime * HoldRatio || LoginSucceeded) fElapseTime += GameTime.DeltaTime;
        if (fElapseTime >= m_runTime)
        {
            fElapseTime = m_runTime;
            bRunEnd = true;
            LoadComplete();
            return;
        }
        loadPercent = fElapseTime / m_runTime;
        gauge_loadBar?.Set(loadPercent);
    }

    bool StartKeyPressed()
    {
        var input = GameObject.Runtime.Input;
        return input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GamepadJumpWentDown;
    }

    /// <summary>The title's checks, run by the login chain's server-status step: consent, age, then the sound volumes.</summary>
    public void CheckList()
    {
        CheckUserArgument();
        CheckUserAgeSetting();
        CheckSoundVolume();
    }

    /// <summary>Until consent is stored, the consent popup (which gives it); a build without that popup asks nothing.</summary>
    public void CheckUserArgument()
    {
        if (!PlayerPrefsManager.GetBool(PlayerPrefsKey.USER_AGREEMENT, false))
            m_activeArgument = UIManager.instance.OnOpenPopup<PopupBone>(UIPanels.Popup_Argument, this, CanvasDepth.ViewPanel) is null;
        else m_activeArgument = true;
    }

    /// <summary>Until an age is stored, the age popup (the bar waits for it); a build without that popup asks nothing.</summary>
    public void CheckUserAgeSetting()
    {
        if (PlayerPrefsManager.GetInt(PlayerPrefsKey.USER_AGE, 0) > 0) return;
        m_selectAge = UIManager.instance.OnOpenPopup<PopupBone>(UIPanels.Popup_Age_Select, this, CanvasDepth.ViewPanel) is not null;
    }

    public void CheckSoundVolume()
    {
        var sound = GameObject.Runtime.GetSystem<SoundManager>();
        sound.MusicVolume = PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_BGM_VOLUME, 1f);
        sound.EffectVolume = PlayerPrefsManager.GetFloat(PlayerPrefsKey.OPTION_SFXSOUND_VOLUME, 1f);
    }

    public void MakeLogoCharacter() => m_titleHero?.LogoHeroMake();

    public void SetSelectAge(bool value) => m_selectAge = value;

    public void SetActiveArgument(bool value) => m_activeArgument = value;

    /// <summary>The bar is full: tinted green, the touch message and the start button show.</summary>
    public void LoadComplete()
    {
        gauge_loadBar?.Set(1f);
        if (img_gauge is not null) img_gauge.Color = new Color(64 / 255f, 1f, 0f, 1f);
        AnalyticsLauncher.instance.LogEvent("touch_to_start_on");
        if (ani_TouchMsg?.GetComponent<Text>() is { } message) message.Content = Singleton.Get<GameData>().GetTextTable().GetText("Title_TouchToStart");
        ani_TouchMsg?.GameObject.SetActive(true);
        touchButton?.SetActive(true);
        ani_TouchMsg?.Play("ObjOnoffToggle");
    }

    /// <summary>The start button: only after the login succeeded, and only the first touch.</summary>
    [Operation]
    public void TouchMsg()
    {
        if (!LoginSucceeded || bIsTouch) return;
        bIsTouch = true;
        AnalyticsLauncher.instance.LogEvent("touch_to_start_click");
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect("Sci-Fi Click");
        ani_TouchMsg?.Play("ObjClickReaction");
        if (ani_TitleImg is not null) ani_TitleImg.Play("Press");
        else AniEndEnter();
    }

    /// <summary>Run when the title enters the lobby: the composition sets it to put the tutorial director's pass-popup threshold back to 0.</summary>
    public Action? LOBBY_ENTER;

    /// <summary>The end of the title image's "Press" animation: the tutorial's first stage, or the lobby (<see cref="LOBBY_ENTER"/> runs first).</summary>
    [Operation]
    public void AniEndEnter()
    {
        if (TutorialCheck()) return;
        if (!EnterScene(LobbyScene)) return;
        LOBBY_ENTER?.Invoke();
        AnalyticsLauncher.instance.LogEvent("title_loadingmanager_fadein");
        UIManager.instance.ScnenChangeClose();
    }

    /// <summary>For an account that has not cleared the tutorial: its first stage (true); otherwise false.</summary>
    public bool TutorialCheck()
    {
        if (GameData.User.bTutorialClear) return false;
        if (!EnterScene(TutorialScene)) return true;
        AnalyticsLauncher.instance.LogEvent("tutorial_start");
        Singleton.Get<GameData>().m_Util?.UseTransition(true);
        UIManager.instance.ScnenChangeClose();
        GameData.CurrentRun.SetDefault();
        return true;
    }

    /// <summary>Loads <paramref name="scene"/>; a scene this build lacks is logged, told in a notice, and the title stays (a new touch may try again).</summary>
    bool EnterScene(string scene)
    {
        var runtime = GameObject.Runtime;
        if (runtime.Scenes.Exists(scene))
        {
            runtime.Scenes.LoadScene(scene);
            return true;
        }
        Log.Error($"title: the scene \"{scene}\" is not in this build; staying on the title");
        var texts = Singleton.Get<GameData>().GetTextTable();
        UIManager.instance.CreateNoticeMsg(CanvasDepth.Syetem, texts.GetText("Popup_Error_Title"), texts.GetText("Title_SceneMissing"), "", null);
        bIsTouch = false;
        return false;
    }

    public void DrawUserDeviceUniqueIdentifier()
    {
        if (deviceId is not null) deviceId.Content = "id : " + GameDatabase.Instance.uuid;
    }
}
