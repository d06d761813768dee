using DevServer.Hosting;

namespace DevServer;

/// <summary>The local development server: `dotnet run --project src/DevServer` (settings in devserver.json,
/// environment variables DevServer__ApiPort=…, or --DevServer:ApiPort=…).</summary>
static class Program
{
    static async Task Main(string[] args)
    {
        var settings = DevServerSettingsLoader.Load(args);
        await using var host = await DevServerHost.StartAsync(settings, handleConsoleSignals: true);
        Console.WriteLine($"DevServer API listening on {host.ApiAddress}");
        Console.WriteLine($"DevServer checking server listening on {host.CheckAddress}");
        Console.WriteLine($"DevServer content server at {host.ContentAddress}");
        Console.WriteLine($"DevServer database {host.DatabasePath}");
        await host.WaitForShutdownAsync();
    }
}
