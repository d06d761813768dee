using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The full-screen element that swallows touches while a web request is in flight: <see cref="Block"/> when a
/// request goes out, <see cref="Clear"/> once its reply is handled. It is hidden from the moment it is made (the panel
/// manager's template keeps its object inactive, and it hides its object when it wakes), never on its first frame, so
/// a request sent before that frame stays blocked until its reply. It needs a <see cref="ScreenBlocker"/> on its
/// object (the template puts one on the system canvas).
/// </summary>
public sealed class TouchBlocker : Component
{
    sealed class Holder { public TouchBlocker? live; }

    /// <summary>The live blocker of this game, or null.</summary>
    public static TouchBlocker? Instance
    {
        get => ProcessState.Of<Holder>().live is { IsDestroyed: false } live ? live : null;
        private set => ProcessState.Of<Holder>().live = value;
    }

    public override void Awake()
    {
        Instance = this;
        GameObject.SetActive(false);
    }

    public void Block() => GameObject.GetOrAddComponent<ScreenBlocker>().Block();

    public void Clear() => GameObject.SetActive(false);
}
