using Engine;

namespace Game;

/// <summary>
/// A process-wide manager that survives scene loads and, from its first frame, hangs under the game-state object
/// "GameData" so that it travels with it.
/// </summary>
public abstract class GameDataMember : Component
{
    public override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public override void Start()
    {
        var parent = GameObject.Find("GameData");
        if (parent is not null && parent != GameObject) Transform.SetParent(parent.Transform);
    }
}
