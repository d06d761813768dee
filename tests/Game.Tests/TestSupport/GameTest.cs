using Engine.Content;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>
/// Base of tests that need a running engine: a fresh headless host (its own runtime, so its own game state) and a
/// fresh design-data store, optionally holding a data pack.
/// </summary>
public abstract class GameTest
{
    protected readonly HeadlessHost Host = new(seed: 1234);

    protected GameTest() => GameDatabase.Initialize();

    protected static GameDatabase Store => GameDatabase.Instance;

    protected static void Hold(DataPackArchive pack) => GameDatabase.Instance.SetGameDatabase(pack);

    /// <summary>Gives the host's window a new size (seen from the next frame on).</summary>
    protected void Resize(int width, int height)
    {
        Host.Runtime.Device.ScreenWidth = width;
        Host.Runtime.Device.ScreenHeight = height;
    }
}
