using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The room-clear object, switched on by the clear watcher: it sends every active drop flying to the hero, starts the
/// stage manager's clear bonus (unless <see cref="bGetScore"/> is off) and, at the first physics step with every
/// drop it sent collected, opens the gate: <see cref="m_List_Unactive"/> off, then <see cref="m_List_Active"/> on (the
/// warp or the world gate), then its own object off. A drop that cannot fly (it has no <see cref="IDropPickup"/>) is
/// not waited for, so the gate always opens.
/// </summary>
public sealed class Event_StageClear : Component
{
    public const string DropTag = "DropItem";

    public List<GameObject> m_List_Active = [];
    public List<GameObject> m_List_Unactive = [];
    /// <summary>Grant the clear bonus.</summary>
    public bool bGetScore = true;
    /// <summary>A collected drop was still flying at the last physics step.</summary>
    public bool bGetting;
    /// <summary>Waiting for the drops.</summary>
    public bool bIsItemGetting;
    /// <summary>The drops sent flying at the clear.</summary>
    public List<GameObject> go_Dropitems = [];

    public override void OnEnable() => Run();

    public void Run()
    {
        go_Dropitems.Clear();
        foreach (var drop in GameObject.FindGameObjectsWithTag(DropTag))
        {
            if (drop.GetComponent<IDropPickup>() is not { } pickup)
            {
                Log.Warning($"drop {drop.Name} cannot fly to the hero: the gate does not wait for it");
                continue;
            }
            go_Dropitems.Add(drop);
            pickup.MoveToPlayer();
        }
        bIsItemGetting = true;
        if (bGetScore) GameObject.Find(Ingame.ObjectName)?.GetComponent<Ingame>()?.StageClear();
    }

    public override void FixedUpdate()
    {
        if (!bIsItemGetting) return;
        foreach (var drop in go_Dropitems)
        {
            if (!drop.IsDestroyed && drop.ActiveInHierarchy)
            {
                bGetting = true;
                return;
            }
        }
        bGetting = false;
        bIsItemGetting = false;
        GateOn();
    }

    public void GateOn()
    {
        foreach (var off in m_List_Unactive) off?.SetActive(false);
        foreach (var on in m_List_Active) on?.SetActive(true);
        GameObject.SetActive(false);
    }
}
