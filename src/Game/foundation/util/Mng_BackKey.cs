using Engine;

namespace Game;

/// <summary>One back-key entry: a panel's object and the operation that closes it. Dead once the object is destroyed.</summary>
public sealed class BackKeySet
{
    public GameObject? Target;
    public Action? backMethod;

    public bool IsLive => EngineObject.IsAlive(Target);
}

/// <summary>
/// The process's back-key stack. Panels enrol their close operation when they open; the back key (Escape or the
/// gamepad's back button: every platform this engine runs on is a desktop one, where Escape stands for the device
/// key) closes the newest panel still on screen, and with nothing left asks whether to quit. A panel closed by its
/// own button leaves its entry behind, which is dropped once its object is gone. The window's close request asks to
/// quit the same way. Ignored while a tutorial step runs.
/// </summary>
public sealed class Mng_BackKey : Component
{
    public readonly Stack<BackKeySet> m_backKeyMethodStack = new();

    sealed class TutorialGate
    {
        public bool running;
    }

    /// <summary>
    /// True while a tutorial step runs, when the back key is ignored. The lobby's tutorial director sets it (its
    /// <c>bTutoRunning</c>); it is kept here, per runtime, because this is where it is obeyed.
    /// </summary>
    public static bool TutorialRunning
    {
        get => ProcessState.Of<TutorialGate>().running;
        set => ProcessState.Of<TutorialGate>().running = value;
    }

    /// <summary>The latest quit confirmation, so a close request while it is up does not stack another.</summary>
    GameObject? m_quitPopup;

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        GameObject.Runtime.Platform.CloseRequested += OnCloseRequested;
    }

    public override void OnDestroy() => GameObject.Runtime.Platform.CloseRequested -= OnCloseRequested;

    public override void Update()
    {
        if (GameObject.Runtime.Input.BackKeyDown && !TutorialRunning) UseBackKey();
    }

    public void EnrollBackKey(GameObject target, Action method)
        => m_backKeyMethodStack.Push(new BackKeySet { Target = target, backMethod = method });

    /// <summary>Closes the newest live entry's panel (dead entries are dropped); with none left, asks to quit.</summary>
    public void UseBackKey()
    {
        while (m_backKeyMethodStack.Count > 0)
        {
            var entry = m_backKeyMethodStack.Pop();
            if (!entry.IsLive) continue;
            entry.backMethod?.Invoke();
            return;
        }
        GameEndPopup();
    }

    /// <summary>Empties the stack, closing every panel whose entry is live, including entries enrolled meanwhile; never asks to quit.</summary>
    public void AllUseBackKey()
    {
        while (m_backKeyMethodStack.Count > 0)
        {
            var entry = m_backKeyMethodStack.Pop();
            if (entry.IsLive) entry.backMethod?.Invoke();
        }
    }

    /// <summary>The quit confirmation on the popup canvas (its confirm button quits).</summary>
    public void GameEndPopup()
    {
        var texts = Singleton.Get<GameData>().GetTextTable();
        m_quitPopup = UIManager.instance.CreateConfirmMsg(CanvasDepth.Popups, texts.GetText("Btn_GameEnd"), texts.GetText("ConfirmPopup_GameQuit"),
            texts.GetText("Btn_GameEnd"), texts.GetText("Btn_Cancel"), GameForceEnd, null, false)?.GameObject;
    }

    public void GameForceEnd() => GameObject.Runtime.Platform.Quit();

    void OnCloseRequested()
    {
        if (!EngineObject.IsAlive(m_quitPopup)) GameEndPopup();
    }
}
