namespace DevServer.Hosting;

/// <summary>Reads <see cref="DevServerSettings"/>: devserver.json beside the program, then environment
/// variables ("DevServer__ApiPort"), then command-line arguments ("--DevServer:ApiPort=9100").</summary>
public static class DevServerSettingsLoader
{
    public const string Section = "DevServer";

    public static DevServerSettings Load(string[]? args = null)
    {
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "devserver.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(args ?? [])
            .Build();
        return configuration.GetSection(Section).Get<DevServerSettings>() ?? new DevServerSettings();
    }
}
