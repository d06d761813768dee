using Engine;

namespace Game;

/// <summary>
/// A monster spawner: every <see cref="fGenTime"/> s of game time a copy of <see cref="pf_Monster"/> appears under
/// <see cref="tran_GenaratParent"/> (or the spawner), until the room's clear check (<see cref="c_killCheckTarget"/>)
/// reports the room clear. With <see cref="bRegenType"/> it keeps
/// one monster at a time: the timer runs only while the last one it made is gone or inactive. Copies carry "(Clone)"
/// in their names, so they leave no drops.
/// </summary>
public sealed class Monster_Genarator : Component
{
    public GameObject? pf_Monster;
    public Transform? tran_GenaratParent;
    /// <summary>The room's clear check (none: the spawner never stops).</summary>
    public Event_Active_AllKill? c_killCheckTarget;
    public bool bRegenType;
    public GameObject? go_regenTarget;
    public float fGenTime = 5f;
    public float fElapseTime;
    public bool bGenaratRun;

    public override void Update()
    {
        if (c_killCheckTarget is { bAllKill: true }) return;
        if (bRegenType && go_regenTarget is { IsDestroyed: false, ActiveInHierarchy: true }) return;
        fElapseTime += GameTime.DeltaTime;
        if (fElapseTime < fGenTime) return;
        Genarator();
        fElapseTime = 0f;
    }

    [Operation]
    public void Genarator()
    {
        if (!pf_Monster) return;
        var monster = GameObject.Instantiate(pf_Monster!, tran_GenaratParent ?? Transform);
        go_regenTarget = monster;
        monster.SetActive(true);
    }
}
