using DataPack;
using Engine.Diagnostics;

namespace Engine.Content;

/// <summary>
/// The runtime's content folder (atlases, figures, sounds, fonts): the one the host passed in
/// <see cref="RuntimeOptions.ContentRoot"/>, else the project's one lookup (<see cref="ContentFolder.Find"/>:
/// the GAME_CONTENT_ROOT setting, else found above the program). Every loader of content files asks here.
/// </summary>
public sealed class ContentRoot : IRuntimeSystem<ContentRoot>
{
    ContentRoot(string? folder) => Folder = folder;

    public static ContentRoot Create(Runtime runtime)
    {
        var folder = runtime.Options.ContentRoot is { Length: > 0 } given ? Path.GetFullPath(given) : ContentFolder.Find();
        if (folder is null) Log.Warning($"No content folder found (set {ContentFolder.Setting}): art, sounds and fonts stay empty");
        return new ContentRoot(folder);
    }

    /// <summary>The content folder, or null when there is none (content then stays empty).</summary>
    public string? Folder { get; }

    /// <summary>A folder inside the content folder ("sounds", "fonts"), or null without a content folder.</summary>
    public string? Sub(string name) => Folder is null ? null : Path.Combine(Folder, name);
}
