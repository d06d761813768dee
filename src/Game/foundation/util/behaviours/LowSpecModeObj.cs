using Engine;

namespace Game;

/// <summary>
/// Switches objects for the low-end mode (the preference LOW_SPEC_MODE_ON, off by default) on its first
/// frame: in that mode the objects of <see cref="LowOff_Objs"/> are switched off and <see cref="HighOn_Objs"/> keep
/// their template state; otherwise both lists are switched on, the first one first. Missing lists and entries are skipped.
/// </summary>
public sealed class LowSpecModeObj : Component
{
    public List<GameObject?>? LowOff_Objs;
    public List<GameObject?>? HighOn_Objs;

    public override void Start()
    {
        if (PlayerPrefsManager.GetBool(PlayerPrefsKey.LOW_SPEC_MODE_ON, false))
        {
            SetAll(LowOff_Objs, false);
            return;
        }
        SetAll(LowOff_Objs, true);
        SetAll(HighOn_Objs, true);
    }

    static void SetAll(List<GameObject?>? objects, bool active)
    {
        if (objects is null) return;
        foreach (var o in objects)
            if (o) o!.SetActive(active);
    }
}
