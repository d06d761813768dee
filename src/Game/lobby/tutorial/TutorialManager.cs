namespace Game;

/// <summary>
/// The tutorial director. For now it holds only the running flag that other screens consult: true from the start to
/// the end of a tutorial step, while the back key is ignored. The lobby tours fill in the rest.
/// </summary>
public static class TutorialManager
{
    sealed class State { public bool running; }

    /// <summary>True while a tutorial step runs (kept per game runtime).</summary>
    public static bool bTutoRunning
    {
        get => ProcessState.Of<State>().running;
        set => ProcessState.Of<State>().running = value;
    }
}
