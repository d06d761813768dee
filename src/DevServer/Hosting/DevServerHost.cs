using System.Net;
using DevServer.Api;
using DevServer.Config;
using DevServer.Content;
using DevServer.Dev;
using DevServer.Internal;
using DevServer.Operations;
using DevServer.Pack;
using DevServer.Rules;
using DevServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace DevServer.Hosting;

/// <summary>
/// A running development server: the API on two loopback listeners (development and checking), the content
/// server under the content path, developer and internal routes. Used by `dotnet run --project src/DevServer`,
/// by the desktop game (which starts it in-process when nothing answers) and by tests (free ports, own database).
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    readonly WebApplication _app;

    DevServerHost(WebApplication app, Uri api, Uri check, Uri content, string contentPath, string databasePath)
    {
        _app = app;
        ApiAddress = api;
        CheckAddress = check;
        ContentAddress = new Uri(content, contentPath.TrimStart('/'));
        DatabasePath = databasePath;
    }

    /// <summary>Base address of the development API, ending in "/".</summary>
    public Uri ApiAddress { get; }

    /// <summary>Base address of the checking server, ending in "/".</summary>
    public Uri CheckAddress { get; }

    /// <summary>The content server's base (cdnURL), ending in "/": on its own listener when a content port is set, else on the API's.</summary>
    public Uri ContentAddress { get; }

    /// <summary>The SQLite file holding the accounts.</summary>
    public string DatabasePath { get; }

    /// <summary>How long a stop waits for requests in progress before it ends them.</summary>
    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// The chat server that hears the game's own news (lucky boxes, high reinforcements, season first places):
    /// its HTTP base, from the chat port at start (none when the port is 0); set it when the chat server started
    /// on a port of its own choosing.
    /// </summary>
    public Uri? ChatAddress
    {
        get => Server.Chat.Address;
        set => Server.Chat.Address = value;
    }

    internal ServerServices Server => _app.Services.GetRequiredService<ServerServices>();

    internal OperationCatalog Catalog => _app.Services.GetRequiredService<OperationCatalog>();

    /// <summary>
    /// Builds and starts the server. <paramref name="logging"/> replaces the console logger (tests). Only the
    /// standalone server sets <paramref name="handleConsoleSignals"/>: then Ctrl+C and SIGTERM stop it (see
    /// <see cref="WaitForShutdownAsync"/>). Hosted inside another program (the desktop game, tests) it leaves the
    /// console's signals to that program, which stops the server when it quits.
    /// </summary>
    public static async Task<DevServerHost> StartAsync(DevServerSettings settings, Action<ILoggingBuilder>? logging = null,
        CancellationToken cancellation = default, bool handleConsoleSignals = false)
    {
        var loopback = settings.LoopbackAddress();
        var contentPath = settings.NormalisedContentPath();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });

        builder.Logging.ClearProviders();
        if (logging is null) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        else logging(builder.Logging);
        // Framework request logs carry query strings (the session travels in GET queries): keep them out.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        if (!handleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = ShutdownTimeout);

        // Exactly the configured loopback listeners: endpoints from configuration ("Kestrel:Endpoints", an
        // appsettings.json beside the program) and hosting URLs (ASPNETCORE_URLS with PreferHostingUrls) are
        // ignored, and the bound addresses are checked once started.
        ListenOptions? api = null, check = null, content = null;
        builder.WebHost.PreferHostingUrls(false);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Configure(new ConfigurationBuilder().Build());
            kestrel.AddServerHeader = false;
            kestrel.Listen(loopback, settings.ApiPort, listen => api = listen);
            kestrel.Listen(loopback, settings.CheckPort, listen => check = listen);
            if (settings.ContentPort is { } contentPort) kestrel.Listen(loopback, contentPort, listen => content = listen);
        });

        builder.Services.AddSingleton(services => CreateServices(settings, services.GetRequiredService<ILogger<DevServerHost>>()));
        var catalog = new OperationCatalog();
        LoginOperations.Register(catalog);
        GameOperations.Register(catalog);
        if (settings.DevRoutes)
        {
            DevOperations.Register(catalog);
            DevGameRoutes.Register(catalog);
        }
        builder.Services.AddSingleton(catalog);
        builder.Services.AddSingleton<ApiDispatcher>();

        var app = builder.Build();
        ServerServices? server = null;
        try
        {
            server = app.Services.GetRequiredService<ServerServices>(); // loads the pack, takes and migrates the database
            var dispatcher = app.Services.GetRequiredService<ApiDispatcher>();
            LoopbackGuard.Use(app, loopback);
            app.Map("/v1/{**path}", http => dispatcher.HandleAsync(http, developerRoute: false));
            if (settings.DevRoutes)
                app.Map("/dev/{**path}", http => FromLoopback(http)
                    ? dispatcher.HandleAsync(http, developerRoute: true)
                    : Results.NotFound().ExecuteAsync(http));
            ContentRoutes.Map(app, contentPath);
            ChatRoutes.Map(app);

            await app.StartAsync(cancellation);
            RequireOnly(app, content is null ? [api!, check!] : [api!, check!, content]);
        }
        catch
        {
            server?.Database.Dispose();
            await app.DisposeAsync();
            throw;
        }
        return new DevServerHost(app, Address(api!), Address(check!), Address(content ?? api!), contentPath, settings.ResolveDatabasePath());
    }

    /// <summary>Stops short of serving when the server is bound anywhere but its own listeners.</summary>
    static void RequireOnly(WebApplication app, ListenOptions[] listeners)
    {
        var own = listeners.Select(l => Address(l).GetLeftPart(UriPartial.Authority)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        if (bound.FirstOrDefault(a => !own.Contains(new Uri(a).GetLeftPart(UriPartial.Authority))) is { } foreign)
            throw new InvalidOperationException($"DevServer was also bound to {foreign}; it listens only on its loopback listeners.");
    }

    public async Task StopAsync()
    {
        await _app.StopAsync();
        Server.Database.Dispose();
        Server.Chat.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    static ServerServices CreateServices(DevServerSettings settings, ILogger log)
    {
        var pack = PackTables.Load(DataPack.DataPackBuilder.Build(settings.ResolveDataPackFolder()));
        var tables = GameTables.Load(pack);
        var configFolder = settings.ResolveServerConfigFolder();
        var config = ServerConfig.Load(configFolder, tables);
        var newAccounts = NewAccountRules.Create(pack, NewAccountSettings.Load(configFolder));
        foreach (var warning in newAccounts.Warnings) log.LogWarning("Content: {Warning}", warning);
        var database = new Database(settings.ResolveDatabasePath());
        try
        {
            database.Open();
        }
        catch
        {
            database.Dispose(); // releases the file when a later step of opening failed
            throw;
        }
        var dev = new DevState(settings);
        var chat = settings.ChatPort > 0 ? new UriBuilder(Uri.UriSchemeHttp, settings.Host, settings.ChatPort).Uri : null;
        return new ServerServices(database, pack, tables, config, newAccounts, dev, new ServerClock(dev), new GameRandom(), log, new ChatAnnouncer(chat, log));
    }

    /// <summary>The lifetime of a server hosted inside another program: it registers no console signal handlers.</summary>
    sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    static bool FromLoopback(HttpContext http) => http.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip);

    static Uri Address(ListenOptions listen) => new($"http://{listen.IPEndPoint!}/");
}
