namespace Engine;

/// <summary>Points of the frame where engine subsystems (physics, animation, UI, tweens, drawing) plug in.</summary>
public enum FramePhase
{
    /// <summary>Inside each fixed step, after the components' fixed steps (physics integration and contacts).</summary>
    FixedStep,
    /// <summary>Skeletons, clip players and particles advance and deliver their notifications.</summary>
    Animation,
    /// <summary>UI pointer events: press, click, drag, value changes.</summary>
    UiEvents,
    /// <summary>After routines and delayed calls.</summary>
    Tweens,
    /// <summary>After the late steps.</summary>
    Layout,
    /// <summary>Build the draw list.</summary>
    Draw,
    /// <summary>Immediate-mode GUI, drawn above everything.</summary>
    Gui,
}

/// <summary>A step of an engine subsystem, run at one point of the frame (<see cref="Runtime.AddSystem"/>).</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime);
}

/// <summary>
/// A per-runtime engine subsystem or service (physics world, UI, tweens, fonts, the content root...): one instance a
/// runtime, reached only through <see cref="Runtime.GetSystem{T}"/>, which makes it on first use with
/// <see cref="Create"/>. <see cref="Create"/> registers the frame steps the system needs, each with its place
/// from <see cref="SystemOrder"/>, so the frame order never depends on which system happened to be made first.
/// </summary>
public interface IRuntimeSystem<TSelf> where TSelf : class, IRuntimeSystem<TSelf>
{
    static abstract TSelf Create(Runtime runtime);
}

/// <summary>A runtime system that keeps a set of members (the enabled renderers, canvases, figures, GUI handlers...).</summary>
public interface IMembership<in TMember> where TMember : class
{
    void Add(TMember member);
    void Remove(TMember member);
}

/// <summary>
/// Marks a component the runtime keeps in its <typeparamref name="TSystem"/> while the component is enabled: added
/// before its <c>OnEnable</c>, removed after its <c>OnDisable</c>, by the runtime itself, so no override can forget
/// it. <typeparamref name="TSystem"/> is an <see cref="IMembership{TMember}"/> of a type the component is.
/// </summary>
public interface IMemberOf<TSystem> where TSystem : class, IRuntimeSystem<TSystem> { }

/// <summary>
/// The place of every engine frame step within its phase: lower runs first; steps with equal places run in the
/// order they were added. Game systems take a place between these (or after the last) so the whole frame is
/// written down here rather than decided by creation order.
/// </summary>
public static class SystemOrder
{
    // FramePhase.FixedStep
    /// <summary>Physics: timelines, moves, contacts, triggers and their events.</summary>
    public const int Physics = 100;

    // FramePhase.Animation
    /// <summary>Skeleton tracks (world and UI figures) advance and notify.</summary>
    public const int Skeletons = 100;
    /// <summary>Clip players advance and fire their clip events.</summary>
    public const int Clips = 200;
    /// <summary>Particle systems simulate.</summary>
    public const int Particles = 300;

    // FramePhase.UiEvents
    /// <summary>The UI event system routes the pointer.</summary>
    public const int UiEvents = 100;

    // FramePhase.Tweens
    /// <summary>Graphic state-colour fades step.</summary>
    public const int UiFades = 100;
    /// <summary>Controls re-check their interactable state.</summary>
    public const int SelectableStates = 200;
    /// <summary>Tweens step.</summary>
    public const int Tweens = 300;

    // FramePhase.Layout
    /// <summary>The UI layout pass.</summary>
    public const int UiLayout = 100;
    /// <summary>The sound manager follows positions and stops the loops of gone objects.</summary>
    public const int Sound = 200;

    // FramePhase.Draw
    /// <summary>World renderers (per camera) and overlay renderers.</summary>
    public const int Renderers = 100;
    /// <summary>Overlay canvases (and camera canvases without a camera).</summary>
    public const int OverlayCanvases = 200;
    /// <summary>Screen overlays (the screen transition), above every canvas.</summary>
    public const int ScreenOverlays = 300;

    // FramePhase.Gui
    /// <summary>The immediate-mode GUI, above everything.</summary>
    public const int ImmediateGui = 100;
}

/// <summary>The slot of a system type in each runtime's table: one small integer a type, given on first use.</summary>
internal static class SystemSlots
{
    static int s_next = -1;

    internal static int Next() => Interlocked.Increment(ref s_next);
}

internal static class SystemSlot<T> where T : class
{
    internal static readonly int Index = SystemSlots.Next();
}
