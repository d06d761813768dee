using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweens;

namespace Game;

/// <summary>
/// The world view: a strip of world cards, one for every world of the reward table, 1265 units apart, ending with
/// the card that announces worlds to come. Choosing a card makes its world the selected one; each card's reward
/// rows claim the room rewards of 10, 20 and 30.
/// </summary>
public sealed class View_World : PopupBone
{
    public const float CardPitch = 1265f;
    public const string TweenId = "ViewWorldTween";

    public GameObject? worldItemObj;
    public GameObject? commingsoon_worldItemObj;
    public Transform? gridTr;
    /// <summary>The arrows, each shown only where it leads somewhere: no previous card before world 1, no next after the announcement.</summary>
    public GameObject? prevBtn, nextBtn;
    /// <summary>The world-reward table (design rows are shared, never copied).</summary>
    [SharedOnCopy] public WorldRewardInfo? m_worldRewardInfo;

    /// <summary>The cards in world order (the announcement card is not among them).</summary>
    public readonly List<WorldItem> m_worldItems = [];

    /// <summary>The world the strip shows.</summary>
    public int m_shownWorld = 1;

    public override void OpenSetting()
    {
        GameObject.Runtime.GetSystem<SoundManager>().PlayEffect(OpenSound);
        EnrollBackKey();
    }

    public override void CloseClick()
    {
        if (!BeginClose()) return;
        base.CloseClick();
        GameObject.Destroy(GameObject);
        Tweening.Kill(TweenId);
    }

    /// <summary>Builds a card for every world 1 … N of the reward table, then the announcement card. The argument (the "v1/world" rows) is not read.</summary>
    public override void StartInfoSetting(object? info)
    {
        m_worldRewardInfo = GameDatabase.Instance.worldRewardInfos;
        if (worldItemObj is null || gridTr is null) return;
        var worlds = m_worldRewardInfo.worldRewardDatas.Count;
        for (var w = 1; w <= worlds; w++)
        {
            var card = Utils.GetCreatedObjectComponent<WorldItem>(worldItemObj, gridTr)!;
            card.Transform.LocalPosition = new Vector3((w - 1) * CardPitch, 0f, 0f);
            card.SetWorldIndex(w);
            card.GameObject.SetActive(true);
            m_worldItems.Add(card);
        }
        if (commingsoon_worldItemObj is null) return;
        var last = GameObject.Instantiate(commingsoon_worldItemObj, gridTr);
        last.Transform.LocalPosition = new Vector3(worlds * CardPitch, 0f, 0f);
        last.SetActive(true);
    }

    /// <summary>
    /// Moves the strip to <paramref name="world"/> over 0.5 s (-1 means the selected world, 0 when none is stored) and
    /// shows the arrows that lead somewhere from there.
    /// </summary>
    public void SetSelectWorldPos(int world)
    {
        if (world == -1) world = PlayerPrefsManager.GetInt(PlayerPrefsKey.SELECT_WORLD_INDEX, 0);
        m_shownWorld = world;
        prevBtn?.SetActive(world > 1);
        nextBtn?.SetActive(world <= m_worldItems.Count);
        gridTr?.TweenLocalMoveX(CardPitch - world * CardPitch, 0.5f).SetId(TweenId);
    }

    /// <summary>The arrows: the next or the previous card (the announcement card is the last stop).</summary>
    [Operation]
    public void ShowNextWorld() => SetSelectWorldPos(Math.Min(Math.Max(m_shownWorld, 0) + 1, m_worldItems.Count + 1));

    [Operation]
    public void ShowPreviousWorld() => SetSelectWorldPos(Math.Max(m_shownWorld - 1, 1));
}
