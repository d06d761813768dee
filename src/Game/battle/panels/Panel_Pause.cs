using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game;

/// <summary>
/// The pause panel, opened with the game stopped by the HUD's pause button (and by the skill draw's my-skills
/// button, <see cref="NotWorkTimer"/>): the run's skills as icons, the room, the music and sound toggles, and the give-up
/// button (hidden on a first play), which returns to the lobby after a confirmation without sending a result. Closing
/// restarts the game, unless it was opened from the skill draw (which keeps the game stopped itself).
/// </summary>
public sealed class Panel_Pause : PopupBone
{
    public const string MusicOn = "setting_icon_music_on", MusicOff = "setting_icon_music_off";
    public const string SoundOn = "setting_icon_sound_on", SoundOff = "setting_icon_sound_off";

    public Transform? m_grid_skillList;
    public SkillListItem? GO_SkillItemSample;
    public Text? lable_Stage;
    public Image? bgmImage;
    public Image? sfxImage;
    /// <summary>Not used.</summary>
    public Image? vibeImg;
    public GameObject? go_outBtn;
    /// <summary>Not read.</summary>
    public bool bSoundOnoff = true;
    /// <summary>Not read.</summary>
    public bool bVibeOnoff = true;
    /// <summary>Closing leaves the game stopped (opened from the skill draw).</summary>
    public bool bNotWorkTimer;

    static Info_Ingame Run => GameData.CurrentRun;
    SoundManager Sounds => GameObject.Runtime.GetSystem<SoundManager>();

    public override void OpenSetting()
    {
        EnrollBackKey();
        SetSkillList();
        CheckSoundButtonState();
        SetText(lable_Stage, Run.n_NowStageWorld.ToString(CultureInfo.InvariantCulture) + "-" + Run.n_NowStageSub.ToString(CultureInfo.InvariantCulture));
        if (Run.bFirstPlayCheck) go_outBtn?.SetActive(false);
    }

    /// <summary>The grid emptied of its active icons (the sample stays), then one icon per run skill in order.</summary>
    public void SetSkillList()
    {
        if (m_grid_skillList is null || GO_SkillItemSample is null) return;
        foreach (var child in m_grid_skillList.Children.ToList())
        {
            if (!child.GameObject.ActiveSelf) continue;
            child.SetParent(null);
            GameObject.Destroy(child.GameObject);
        }
        foreach (var skill in Run.m_List_Index_Skill)
        {
            var icon = GameObject.Instantiate(GO_SkillItemSample, m_grid_skillList);
            icon.SetItem(skill);
            icon.GameObject.SetActive(true);
        }
    }

    public void CheckBGMButtonState() => RewardArt.Show(bgmImage, AtlasName.UI, Volume(PlayerPrefsKey.OPTION_BGM_VOLUME) > 0f ? MusicOn : MusicOff);

    public void CheckSFXButtonState() => RewardArt.Show(sfxImage, AtlasName.UI, Volume(PlayerPrefsKey.OPTION_SFXSOUND_VOLUME) > 0f ? SoundOn : SoundOff);

    public void CheckSoundButtonState()
    {
        CheckBGMButtonState();
        CheckSFXButtonState();
    }

    /// <summary>Music on: the volume is kept and muted; muted: the kept volume comes back (0 when none was kept).</summary>
    [Operation]
    public void OnClickBGMMuteButton()
    {
        var volume = Toggle(PlayerPrefsKey.OPTION_BGM_VOLUME, PlayerPrefsKey.SAVE_BGM_VOLUME, bgmImage, MusicOn, MusicOff);
        Sounds.MusicVolume = volume;
    }

    /// <summary>The sound effects' toggle, as the music's.</summary>
    [Operation]
    public void OnClickSFXMuteButton()
    {
        var volume = Toggle(PlayerPrefsKey.OPTION_SFXSOUND_VOLUME, PlayerPrefsKey.SAVE_SFX_VOLUME, sfxImage, SoundOn, SoundOff);
        Sounds.EffectVolume = volume;
    }

    static float Toggle(PlayerPrefsKey option, PlayerPrefsKey saved, Image? icon, string on, string off)
    {
        var volume = Volume(option);
        float next;
        if (volume > 0f)
        {
            PlayerPrefsManager.SetFloat(saved, volume);
            next = 0f;
            RewardArt.Show(icon, AtlasName.UI, off);
        }
        else
        {
            next = PlayerPrefsManager.GetFloat(saved, 0f);
            RewardArt.Show(icon, AtlasName.UI, on);
        }
        PlayerPrefsManager.SetFloat(option, next);
        return next;
    }

    /// <summary>A volume setting; never set, it is full, as the game applies it when it starts.</summary>
    static float Volume(PlayerPrefsKey key) => PlayerPrefsManager.GetFloat(key, 1f);

    /// <summary>Give up: a confirmation, then the lobby.</summary>
    [Operation]
    public void OnGoLobby() =>
        UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, RewardArt.Text("ConfirmPopup_GameExit_Title"), RewardArt.Text("ConfirmPopup_GameExit_Msg"),
            RewardArt.Text("Btn_End"), RewardArt.Text("Btn_Cancel"), OnGoLobbyConfirm, null, false);

    /// <summary>
    /// The run is given up: its analytics (by the selected world), the transition, the lobby, every panel closed and the
    /// game restarted. No result goes to the server: the run's gains are dropped.
    /// </summary>
    public void OnGoLobbyConfirm()
    {
        var world = PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0);
        if (Analytics.Reporter is { } report)
        {
            var perWorld = string.Format(CultureInfo.InvariantCulture, "World{0}", world);
            var player = GameData.Player;
            report.LogEvent("stage_retire", "World", world);
            report.LogEvent("stage_retire_cha", perWorld, player.CorrentHeroData()?.m_Index ?? player.CorrentHero());
            report.LogEvent("stage_retire_chalevel", perWorld, player.CorrentHeroData()?.real_Level ?? 0);
            report.LogEvent("stage_retire_weapon", perWorld, player.CorrentWeapon());
        }
        Singleton.Get<GameData>().m_Util?.UseTransition(true);
        Scenes.Load(Ingame.LobbySceneName);
        UIManager.instance.ScnenChangeClose();
        StagePause.Resume();
    }

    /// <summary>Opened from the skill draw: closing leaves the game stopped.</summary>
    [Operation]
    public void NotWorkTimer() => bNotWorkTimer = true;

    [Operation]
    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        if (!bNotWorkTimer) StagePause.Resume();
        GameObject.Destroy(GameObject);
    }
}
