namespace Engine;

/// <summary>
/// A family of scenes served by name, such as the room files of a content folder. The scene manager asks a
/// source only for names that have no registered builder. <see cref="Prepare"/> does all the work that can fail
/// (reading, checking, making the objects detached) while the current scene still stands, so a refused scene
/// leaves it untouched.
/// </summary>
public interface ISceneSource
{
    /// <summary>Whether this source has a scene of that name; cheap, loads nothing.</summary>
    bool Serves(string name);

    /// <summary>The names this source serves, in ordinal order.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>
    /// Readies the scene and returns what makes it live once the old scene is gone; throws
    /// <see cref="SceneRefusedException"/> (its message says what is wrong, and where) when it cannot be loaded.
    /// </summary>
    Action Prepare(string name);
}

/// <summary>A scene that exists but cannot be loaded (a malformed or inconsistent file); the message says why.</summary>
public sealed class SceneRefusedException(string message, Exception? inner = null) : Exception(message, inner);
