using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game;

/// <summary>
/// Tries the four animation tracks of its figure with immediate-mode buttons: "Play 0".."Play 3" play the blend
/// animations on tracks 0 to 3 with their loop flags, "Empty 0".."Empty 3" fade a track out over 0.1 s, "Add 0"..
/// "Add 2" play an added animation once on tracks 0 to 2 and then go back to what the track played (looped), and
/// "Add 3" queues the fourth added animation once after what track 3 plays.
/// </summary>
public sealed class Test_Animation : GuiBehaviour
{
    public SkeletonAnimation? m_Skeleton;
    public string m_AnimName_Blend1 = "", m_AnimName_Blend2 = "", m_AnimName_Blend3 = "", m_AnimName_Blend4 = "";
    public bool m_Anim_Loop1 = true, m_Anim_Loop2 = true, m_Anim_Loop3 = true, m_Anim_Loop4 = true;
    public string m_AnimName_Add1 = "", m_AnimName_Add2 = "", m_AnimName_Add3 = "", m_AnimName_Add4 = "";

    static readonly string[] PlayCaptions = ["Play 0", "Play 1", "Play 2", "Play 3"];
    static readonly string[] EmptyCaptions = ["Empty 0", "Empty 1", "Empty 2", "Empty 3"];
    static readonly string[] AddCaptions = ["Add 0", "Add 1", "Add 2", "Add 3"];

    public override void Awake() => m_Skeleton ??= GetComponent<SkeletonAnimation>();

    public override void OnGUI(ImmediateGui gui)
    {
        for (var track = 0; track < AnimationState.TrackCount; track++)
        {
            var y = 100 + track * 50;
            if (gui.Button(new Rect(100, y, 100, 30), PlayCaptions[track])) Play(track);
            if (gui.Button(new Rect(210, y, 100, 30), EmptyCaptions[track])) m_Skeleton?.SetEmptyAnimation(track, 0.1f);
            if (gui.Button(new Rect(320, y, 100, 30), AddCaptions[track])) Add(track);
        }
    }

    public void Play(int track) => m_Skeleton?.SetAnimation(track, Blend(track), BlendLoop(track));

    /// <summary>Tracks 0 to 2: the added animation once, then the track's animation before it looped; track 3: the fourth one queued once.</summary>
    public void Add(int track)
    {
        if (m_Skeleton?.State is not { } state) return;
        if (track == 3)
        {
            state.QueueAnimation(3, m_AnimName_Add4, false);
            return;
        }
        var before = state.CurrentName(track);
        state.SetAnimation(track, track switch { 0 => m_AnimName_Add1, 1 => m_AnimName_Add2, _ => m_AnimName_Add3 }, false);
        if (before is not null && before != SkeletonData.EmptyName) state.QueueAnimation(track, before, true);
    }

    string Blend(int track) => track switch { 0 => m_AnimName_Blend1, 1 => m_AnimName_Blend2, 2 => m_AnimName_Blend3, _ => m_AnimName_Blend4 };

    bool BlendLoop(int track) => track switch { 0 => m_Anim_Loop1, 1 => m_Anim_Loop2, 2 => m_Anim_Loop3, _ => m_Anim_Loop4 };
}

/// <summary>
/// A figure that shoots on its own: when it starts, tracks 0 to 3 loop their animations and it fires; a shot
/// (<see cref="Fire"/>) plays the fire animation once on track 3, goes back to the track's loop and fires again
/// 0.5 s later. <see cref="Fire1"/> only queues one fire animation on track 3.
/// </summary>
public sealed class Test_Animation_Shot : Component
{
    public SkeletonAnimation? m_Skeleton;
    public string m_AnimName_Track0 = "", m_AnimName_Track1 = "", m_AnimName_Track2 = "", m_AnimName_Track3 = "";
    public string m_AniName_Fire = "";

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    public override void Awake() => m_Skeleton ??= GetComponent<SkeletonAnimation>();

    public override void Start()
    {
        if (m_Skeleton?.State is not { } state) return;
        state.SetAnimation(0, m_AnimName_Track0, true);
        state.SetAnimation(1, m_AnimName_Track1, true);
        state.SetAnimation(2, m_AnimName_Track2, true);
        state.SetAnimation(3, m_AnimName_Track3, true);
        Fire();
    }

    [Operation]
    public void Fire()
    {
        Shots++;
        if (m_Skeleton?.State is { } state)
        {
            state.SetAnimation(3, m_AniName_Fire, false);
            state.QueueAnimation(3, m_AnimName_Track3, true);
        }
        Invoke(nameof(Fire), 0.5f);
    }

    public void Fire1() => m_Skeleton?.State?.QueueAnimation(3, m_AniName_Fire, false);
}

/// <summary>
/// Aims a figure by hand: when created it finds the aim bones by name (those named); each frame the aim bone goes to
/// the centre (child "Center") of <see cref="m_Target"/>, taken into the figure's own space (its transform and its
/// scale undone).
/// </summary>
public sealed class Test_Aim : Component
{
    public SkeletonAnimation? m_Skeleton;
    public string m_AimRootBoneName = "", m_AimBoneName = "";
    public GameObject? m_Target;
    public Bone? m_AimRootBone, m_AimBone;

    public override void Awake()
    {
        m_Skeleton ??= GetComponent<SkeletonAnimation>();
        if (m_Skeleton is null) return;
        if (m_AimRootBoneName.Length > 0) m_AimRootBone = m_Skeleton.FindBone(m_AimRootBoneName);
        if (m_AimBoneName.Length > 0) m_AimBone = m_Skeleton.FindBone(m_AimBoneName);
    }

    public override void Update()
    {
        if (m_AimBone is null || !m_Skeleton || !m_Target || m_Target!.Transform.Find("Center") is not { } center) return;
        m_AimBone.LocalPosition = m_Skeleton!.WorldToSkeleton(center.Position);
    }

    /// <summary>Where the aim bone is in the scene.</summary>
    public Vector3 AimPoint => m_AimBone is null ? Transform.Position : m_AimBone.GetWorldPosition(Transform);
}
