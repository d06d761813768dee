using Engine;

namespace Game;

/// <summary>
/// Destroys its object on a click (<see cref="DestroyClick"/>) or, with <see cref="bAutoDestroy"/>, once it has run
/// <see cref="fAutoDestroyTime"/> seconds of game time. The tutorial's pointing hand ("Tuto_Hand") reports
/// "tutorial_0_1_touch" when it goes, either way.
/// </summary>
public sealed class Event_Destroy : Component
{
    public const string TutorialHand = "Tuto_Hand";

    public bool bAutoDestroy;
    public float fAutoDestroyTime = 5f;

    /// <summary>Game time this component has run with <see cref="bAutoDestroy"/> set; never reset.</summary>
    public float fElapseTime;

    [Operation]
    public void DestroyClick()
    {
        if (GameObject.IsDestroyed) return;
        if (GameObject.Name == TutorialHand) Analytics.Reporter?.LogEvent("tutorial_0_1_touch");
        Destroy(GameObject);
    }

    public override void Update()
    {
        if (!bAutoDestroy) return;
        fElapseTime += GameObject.Runtime.Time.DeltaTime;
        if (fElapseTime >= fAutoDestroyTime) DestroyClick();
    }
}
