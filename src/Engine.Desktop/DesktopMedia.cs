using Engine.Audio;
using Engine.Desktop.Audio;
using Engine.Desktop.Textures;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// Connects a window to the runtime's textures and sound: once the window exists, engine textures upload on first
/// use (built ahead on worker threads) and the sound manager plays on the audio device when there is one; both
/// are released when the window closes.
/// </summary>
public static class DesktopMedia
{
    public static void Attach(DesktopHost host, Runtime runtime)
    {
        EngineTextures? textures = null;
        host.WindowOpened += () =>
        {
            runtime.GetSystem<TextureStore>().BuildInBackground = true;
            textures = new EngineTextures(runtime);
            host.Renderer.Textures = textures;
            if (RaylibAudio.Open() is { } audio) runtime.GetSystem<SoundManager>().UseBackend(audio);
        };
        host.WindowClosing += () =>
        {
            runtime.GetSystem<SoundManager>().Backend.Shutdown();
            textures?.Dispose();
        };
    }
}
