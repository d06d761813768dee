namespace Game;

/// <summary>
/// The global chat's announcement of a high-grade piece of equipment drawn from a box (the masked name and the
/// equipment's item index, broadcast as the shop system kind at level 0). A seam the game's composition fills per
/// runtime with the chat connection's shop broadcast once the chat connection exists; while none is set nothing is
/// announced.
/// </summary>
public static class BoxChat
{
    sealed class Holder { public Action<string, int>? send; }

    public static Action<string, int>? Send
    {
        get => ProcessState.Of<Holder>().send;
        set => ProcessState.Of<Holder>().send = value;
    }

    /// <summary>Fills the seam of <paramref name="runtime"/> (composition code, which holds the runtime).</summary>
    public static void Set(Engine.Runtime runtime, Action<string, int>? send) => ProcessState.Of<Holder>(runtime).send = send;
}
