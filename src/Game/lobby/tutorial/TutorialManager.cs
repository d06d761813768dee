namespace Game;

/// <summary>
/// The tutorial director. For now it holds only the running flag that other screens consult: true from the start to
/// the end of a tutorial step, while the back key is ignored. The lobby tours fill in the rest.
/// </summary>
public static class TutorialManager
{
    /// <summary>True while a tutorial step runs (kept per game runtime, with the back key it blocks).</summary>
    public static bool bTutoRunning
    {
        get => Mng_BackKey.TutorialRunning;
        set => Mng_BackKey.TutorialRunning = value;
    }
}
