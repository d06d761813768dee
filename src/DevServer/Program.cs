using DevServer.Config;
using DevServer.Hosting;
using DevServer.Pack;

namespace DevServer;

/// <summary>The local development server: `dotnet run --project src/DevServer` (settings in devserver.json,
/// environment variables DevServer__ApiPort=…, or --DevServer:ApiPort=…).</summary>
static class Program
{
    static async Task<int> Main(string[] args)
    {
        var settings = DevServerSettingsLoader.Load(args);
        DevServerHost host;
        try
        {
            host = await DevServerHost.StartAsync(settings, handleConsoleSignals: true);
        }
        catch (Exception error) when (error is ConfigException or PackDataException or InvalidDataException)
        {
            // content the server cannot run on: say which file and key, without a stack trace
            Console.Error.WriteLine($"DevServer cannot start: {error.Message}");
            return 1;
        }
        await using (host)
        {
            Console.WriteLine($"DevServer API listening on {host.ApiAddress}");
            Console.WriteLine($"DevServer checking server listening on {host.CheckAddress}");
            Console.WriteLine($"DevServer content server at {host.ContentAddress}");
            Console.WriteLine($"DevServer database {host.DatabasePath}");
            await host.WaitForShutdownAsync();
        }
        return 0;
    }
}
