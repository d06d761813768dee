using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;

namespace Game;

public sealed partial class Ingame
{
    public const string SoundGimmick = "Special (3)";
    public const string AgentName = "Event_Agent", AdsName = "Event_Ads", ShopName = "Event_Shop";
    public const string LobbySceneName = "Lobby";

    // ---- panels of room gimmicks; each opens with the game stopped and restarts it when it closes ----

    /// <summary>A secret agent: a one-skill draw of its own kind.</summary>
    public void Agent(GameObject? callObj)
    {
        SoundManager.Current.PlayEffect(SoundGimmick);
        OpenGimmickPanel(UIPanels.Panel_SkillSelect, SkillType.SecretAgentEvent, callObj, AgentEnd);
    }

    /// <summary>A secret agent that grants <paramref name="forceSkill"/>.</summary>
    public void Agent(int forceSkill, GameObject? callObj)
    {
        SoundManager.Current.PlayEffect(SoundGimmick);
        Force(OpenGimmickPanel(UIPanels.Panel_SkillSelect, SkillType.ForceReward, callObj, AgentEnd), forceSkill);
    }

    /// <summary>A found box: its panel (watch an ad for a skill) takes the gimmick as its opening argument.</summary>
    public void Ads(GameObject? callObj)
    {
        StagePause.Stop();
        var panel = UIManager.instance.OnOpenPopup<PopupBone>(UIPanels.Panel_FindBox, callObj, CanvasDepth.ViewPanel);
        if (panel is null) NotOpened(callObj, AdsEnd);
    }

    /// <summary>A found box holding <paramref name="forceSkill"/>.</summary>
    public void Ads(int forceSkill, GameObject? callObj)
    {
        SoundManager.Current.PlayEffect(SoundGimmick);
        Force(OpenGimmickPanel(UIPanels.Panel_FindBox, null, callObj, AdsEnd), forceSkill);
    }

    /// <summary>A shop stand: the in-run shop.</summary>
    public void Shop(GameObject? callObj) => OpenGimmickPanel(UIPanels.Panel_NativeShop, null, callObj, ShopEnd);

    /// <summary>The secret agent's panel closed: the agent (the object "Event_Agent" when none is given) ends.</summary>
    public void AgentEnd(GameObject? callObj) => EndGimmick(callObj, AgentName);

    public void AdsEnd(GameObject? callObj) => EndGimmick(callObj, AdsName);

    public void ShopEnd(GameObject? callObj) => EndGimmick(callObj, ShopName);

    /// <summary>Stops the game and opens <paramref name="panel"/> on the view canvas, keeping the gimmick; one that cannot open restarts the game and ends the gimmick.</summary>
    PopupBone? OpenGimmickPanel(UIPanels panel, object? argument, GameObject? callObj, Action<GameObject?> end)
    {
        StagePause.Stop();
        var opened = UIManager.instance.OnOpenPopup<PopupBone>(panel, argument, CanvasDepth.ViewPanel);
        if (opened is null)
        {
            NotOpened(callObj, end);
            return null;
        }
        opened.GetComponent<IGimmickPanel>()?.SetCallObj(callObj);
        return opened;
    }

    static void Force(PopupBone? panel, int skill) => panel?.GetComponent<IForcedSkillPanel>()?.ForceSkillSetting(skill);

    /// <summary>A panel that could not open (its template is missing, already logged) must not leave the game stopped.</summary>
    static void NotOpened(GameObject? callObj, Action<GameObject?> end)
    {
        StagePause.Resume();
        end(callObj);
    }

    static void EndGimmick(GameObject? callObj, string fallbackName)
    {
        var gimmick = callObj ?? GameObject.Find(fallbackName);
        gimmick?.GetComponent<IPanelGimmick>()?.OnEnd();
    }

    // ---- the run's end ----

    /// <summary>Ends a world run with its result (won 1, lost 0).</summary>
    public void SendGameResultData(int allclear)
    {
        if (Result() is { } result) result.SendGameResultData(allclear);
    }

    /// <summary>Ends an event-map run with its result (won 1, lost 0).</summary>
    public void SendEventResultData(int allclear)
    {
        if (Result() is { } result) result.SendEventResultData(allclear);
    }

    /// <summary>The run ends lost: the event-map result in an event-map run, else the stage result.</summary>
    public void SendLostResult()
    {
        if (Run.bIsEventMapMode) SendEventResultData(0);
        else SendGameResultData(0);
    }

    /// <summary>
    /// Back to the lobby (the result panel's confirmation): one frame later the screen transition covers the switch,
    /// the lobby loads and every panel still on the back-key stack closes.
    /// </summary>
    public void GotoLobby() => StartRoutine(GotoLobby_());

    IEnumerator GotoLobby_()
    {
        yield return null;
        ChangeScene(LobbySceneName);
    }

    /// <summary>Leaves the room for <paramref name="scene"/> (the next room or the lobby): the screen transition covers the switch, the scene loads and every panel still on the back-key stack closes.</summary>
    public void ChangeScene(string scene)
    {
        m_GD!.m_Util?.UseTransition(true);
        Scenes.Load(scene);
        UIManager.TryInstance()?.ScnenChangeClose();
    }

    IStageResult? Result()
    {
        var result = GameObject.FindObjectOfType<IStageResult>();
        if (result is null) Log.Info("the run ended, and nothing in the room reports its result");
        return result;
    }
}
