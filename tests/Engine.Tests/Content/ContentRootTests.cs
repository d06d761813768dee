/*
 * Checks that fonts, sound clips and sprite atlases come from the folder handed to the host, by
 * running the same three lookups first against a new empty folder, where each must find nothing,
 * and then against the data pack's content folder, where each must find something.
 */
using Engine.Art;
using Engine.Audio;
using Engine.Content;
using Engine.Fonts;
using Engine.Hosting;

namespace Engine.Tests.Content;

public class ContentRootTests
{
    [Fact]
    public void Fonts_sounds_and_art_load_from_the_content_root_the_runtime_was_given()
    {
        var empty = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            // A loader that fell back to some other folder would still find content here and fail
            // these assertions.
            var elsewhere = new HeadlessHost(contentRoot: empty);
            ArtContent.Register(elsewhere.Runtime);
            Assert.Equal(empty, elsewhere.Runtime.GetSystem<ContentRoot>().Folder);
            Assert.Null(elsewhere.Runtime.GetSystem<FontLibrary>().Default);
            Assert.Equal(0, elsewhere.Runtime.GetSystem<SoundManager>().Clips.Count);
            Assert.Null(elsewhere.Runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_UI"));

            var project = new HeadlessHost(contentRoot: DataPack.ContentFolder.Require());
            ArtContent.Register(project.Runtime);
            Assert.NotNull(project.Runtime.GetSystem<FontLibrary>().Default);
            Assert.NotEqual(0, project.Runtime.GetSystem<SoundManager>().Clips.Count);
            Assert.NotNull(project.Runtime.Resources.Load<SpriteAtlas>("SpriteAtlas/Atlas_UI"));
        }
        finally
        {
            // Runs even when an assertion throws, so a failing test leaves no temporary folder
            // behind.
            Directory.Delete(empty, recursive: true);
        }
    }
}
