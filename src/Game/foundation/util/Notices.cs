using Engine.Diagnostics;

namespace Game;

/// <summary>
/// The game-state models' way to tell the player of a local fault ("error" / "item not used"). Every notice is logged;
/// the common notice dialog shows it once the panel framework's dialogs exist, at this one call site.
/// </summary>
public static class Notices
{
    public static void Show(string title, string message) => Log.Warning($"notice: {title} / {message}");
}
