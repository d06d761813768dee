using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// The menu hero figure ("UI/Character/{model}" in the world, "UI/CanvasCharacter/{model}" inside a screen's
/// canvas): a battle actor that neither moves nor fights. It keeps the battle's stance, weapon and muzzle handling
/// (<see cref="Controller_Base.SetEquip_R"/> and <see cref="Controller_Base.SetEquip_L"/>) and plays the standing
/// or running poses the menus ask for, on its world skeleton or, in a canvas, on <see cref="m_Graphic"/>.
/// </summary>
public sealed class UI_CharacterAnimation : Controller_Base
{
    /// <summary>The figure of the in-canvas form (a child element, so gun pieces can draw behind and before it).</summary>
    public SkeletonGraphic? m_Graphic;

    /// <summary>The canvas figure's tracks in the in-canvas form, the world skeleton's otherwise.</summary>
    public override AnimationState? FigureState => m_Graphic ? m_Graphic!.State : base.FigureState;

    /// <summary>
    /// The creation step: the skeleton and its aim and fire bones; the stance pose ("setup" + stance) on track 0
    /// unless it plays already, and tracks 1 to 3 emptied at once. No soul, no buffs: the figure never fights.
    /// </summary>
    public override void Awake()
    {
        if (!m_Skeleton) m_Skeleton = GetComponent<SkeletonAnimation>();
        FindBones();
        if (FigureState is not { } state) return;
        Loop(state, 0, GetAni_Stance(Rule.ANIM_STANCE));
        for (var track = 1; track < AnimationState.TrackCount; track++) state.SetEmptyAnimation(track, 0f);
    }

    /// <summary>The figure never moves by physics.</summary>
    public override void FixedUpdate() { }

    /// <summary>The position of the child "Center" (the figure's own position without one).</summary>
    public override Vector3 GetCenter() => Transform.Find("Center")?.Position ?? Transform.Position;

    /// <summary>Standing: the idle pose on track 1 and the stance's idle arms on track 2, each unless it plays already.</summary>
    public void PlayAnimation_Idle()
    {
        if (FigureState is not { } state) return;
        Loop(state, 1, GetAni_Idle());
        Loop(state, 2, GetAni_Stance(Rule.ANIM_IDLE));
    }

    /// <summary>Running: "run" on track 1 and the stance's running arms on track 2, each unless it plays already.</summary>
    public void PlayAnimation_Run()
    {
        if (FigureState is not { } state) return;
        Loop(state, 1, Rule.ANIM_RUN);
        Loop(state, 2, GetAni_Stance(Rule.ANIM_RUN));
    }

    public override void OnDestroy() => CancelInvoke();
}
