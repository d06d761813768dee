namespace Game;

/// <summary>
/// A currency charge popup (gold, gems), which runs the actions added here when it closes: the screens that open one
/// (the lobby, the in-run shop) redraw their counters then. The charge popups implement it.
/// </summary>
public interface IChargePopup
{
    void CloseUpdateAdd(Action action);
}
