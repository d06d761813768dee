using DevServer.Hosting;
using Engine;
using Engine.Desktop;
using Engine.Diagnostics;
using Engine.Platform;
using Game;
using Game.Desktop;

// The executable: a runtime wired to the window, the game's scenes and the local services. The window opens at once;
// the local servers start beside it while the title runs (the login chain waits for them).
var (line, error) = CommandLine.Parse(args);
if (line is null) return Fail(error!);
Log.MinimumLevel = line.Debug || Environment.GetEnvironmentVariable("GAME_LOG_LEVEL") is "debug" ? LogLevel.Debug : LogLevel.Info;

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

if (line.Help)
{
    Console.Out.Write(CommandLine.Usage(runtime.Scenes.AllNames));
    return 0;
}
if ((line.CheckScene(runtime) ?? line.CheckScreenshot()) is { } bad) return Fail(bad);

using var signals = new ShutdownSignals(() => runtime.MainThread.Post(runtime.Platform.Quit));
using var stopping = new CancellationTokenSource();
var serverSettings = DevServerSettingsLoader.Load();
var servers = LocalServers.Start(new LocalServerOptions
{
    Settings = serverSettings,
    ChatFolder = serverSettings.ChatFolder is { Length: > 0 } folder ? Path.GetFullPath(folder) : null,
    StateFolder = dataFolder,
}, stopping.Token);
GameSettings.Current = GameSettings.Current with
{
    ApiAddressTest = servers.ApiAddress.ToString(),
    ApiAddressCheck = servers.CheckAddress.ToString(),
    CdnUrl = servers.ContentAddress.ToString(),
    ChatAddressTest = servers.ChatAddress.ToString(),
};
BackEndStart.Starting(runtime, servers.GameReady);
_ = servers.Started.ContinueWith(_ =>
{
    if (servers.ChatProblem is not null) runtime.MainThread.Post(() => ServiceNotice.Show(ServiceNotice.ChatUnavailable));
}, TaskScheduler.Default);

// the analytics service checks its local record while the window opens, so the title's first events are kept
_ = AnalyticsLauncher.instance;
var exitCode = 0;
try
{
    // a developer sample or a room opened directly skips the login that downloads the design data: it reads the content folder's
    if (line.Scene != GameScenes.Logo)
        GameDatabase.Instance.SetGameDatabase(Engine.Content.DataPackArchive.Open(DataPack.DataPackBuilder.Build(DataPack.DataPackBuilder.FindContentFolder())));
    runtime.Scenes.LoadImmediately(line.Scene);
    var script = line.Holds.Count > 0 || line.ReportPath is not null ? new ScriptedRun(runtime, line.Holds, line.Scene) : null;
    Action<int>? beforeFrame = script is null ? null : script.BeforeFrame;
    exitCode = line.NoWindow
        ? WindowlessLoop.Run(runtime, line.Frames, beforeFrame)
        : new DesktopHost(runtime, new DesktopOptions { Title = "Hero Action", Width = line.Width, Height = line.Height, Frames = line.Frames, ScreenshotPath = line.ScreenshotPath, BeforeFrame = beforeFrame }).Run();
    if (line.ReportPath is { } report) script!.WriteReport(report);
}
finally
{
    stopping.Cancel();
    var watch = System.Diagnostics.Stopwatch.StartNew();
    await servers.DisposeAsync();
    Log.Info($"Local servers stopped in {watch.Elapsed.TotalSeconds:F1} s");
}
// a language change restarts the game: the new process loads the new language at its login
if (runtime.Platform.RestartRequested && !Relaunch.Start(args)) exitCode = 1;
return exitCode;

static int Fail(string message)
{
    Console.Error.WriteLine("Hero Action: " + message);
    return CommandLine.UsageError;
}

static Func<double> StartClock()
{
    var watch = System.Diagnostics.Stopwatch.StartNew();
    return () => watch.Elapsed.TotalSeconds;
}
