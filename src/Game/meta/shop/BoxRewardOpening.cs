using Engine.Diagnostics;
using Engine.Json;

namespace Game;

/// <summary>
/// The opening argument of the box view (<see cref="UIPanels.BoxRewardView"/>): the reply's "box_reward" (what was
/// inside, already granted), the reply's "user" object the view applies when it closes or re-buys (none: nothing to
/// apply) and whether re-buy is off (the box was not bought). The no-re-buy mark travels with the argument so that it
/// is in force before the view's open step decides on its buttons.
/// </summary>
public sealed record BoxRewardOpening(JsonObject BoxReward, JsonObject? UserData, bool NoRebuy)
{
    /// <summary>Opens the box view on the Popups canvas for a reply's "box_reward" (none: no view), holding <paramref name="user"/>.</summary>
    public static void Open(JsonObject? boxReward, JsonObject? user, bool noRebuy)
    {
        if (boxReward is null)
        {
            Log.Warning("a box reply without \"box_reward\": no box view");
            return;
        }
        UIManager.instance.OnOpenPopup(UIPanels.BoxRewardView, new BoxRewardOpening(boxReward, user, noRebuy), CanvasDepth.Popups);
    }
}
