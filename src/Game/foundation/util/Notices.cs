using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The game-state models' way to tell the player of a local fault ("error" / "item not used"): logged, and shown as the
/// common notice on the view canvas when the scene can have a panel manager.
/// </summary>
public static class Notices
{
    public static void Show(string title, string message)
    {
        Log.Warning($"notice: {title} / {message}");
        UIManager.TryInstance()?.CreateNoticeMsg(title, message, "", null);
    }
}
