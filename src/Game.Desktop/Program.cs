using Engine;
using Engine.Desktop;
using Engine.Platform;
using Game;
using Game.Desktop;

// The executable: a runtime wired to the window, the game's scenes and the local services.
var options = DesktopOptions.FromArgs(args, new DesktopOptions { Title = "Hero Action" });
var dataFolder = DeviceInfo.DefaultDataFolder("HeroAction");
var runtime = new Runtime(new RuntimeOptions
{
    PreferencesPath = Path.Combine(dataFolder, "preferences.json"),
    DataFolder = dataFolder,
    Platform = new DesktopPlatform(),
    RealClock = StartClock(),
});
runtime.MakeCurrent();
GameScenes.Register(runtime);

// the local back end: started here when nothing answers yet, stopped again when the window closes; the web API
// client talks to the servers found or started here
using var servers = StartLocalServers();
if (servers is not null)
    GameSettings.Current = GameSettings.Current with { ApiAddressTest = servers.ApiAddress.ToString(), ApiAddressCheck = servers.CheckAddress.ToString() };

var scene = ArgValue(args, "--scene") ?? GameScenes.Logo;
// a developer sample opened directly skips the login that downloads the design data: it reads the content folder's
if (scene != GameScenes.Logo) GameDatabase.Instance.SetGameDatabase(Engine.Content.DataPackArchive.Open(DataPack.DataPackBuilder.Build(DataPack.DataPackBuilder.FindContentFolder())));
runtime.Scenes.LoadImmediately(scene);
return new DesktopHost(runtime, options).Run();

static LocalServerHandle? StartLocalServers()
{
    try
    {
        return LocalServers.StartIfNeeded();
    }
    catch (Exception e)
    {
        Engine.Diagnostics.Log.Error("The local servers could not be started: " + e.Message);
        return null;
    }
}

static Func<double> StartClock()
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    return () => watch.Elapsed.TotalSeconds;
}

static string? ArgValue(string[] args, string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
