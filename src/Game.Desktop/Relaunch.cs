using System.Diagnostics;
using Engine.Diagnostics;

namespace Game.Desktop;

/// <summary>
/// Starts the executable again after the game asked for a restart (a language change: the next start loads the new
/// language's texts and font). The new process takes the same switches and environment, less "--scene", so it
/// starts from the title; it is launched once this process has stopped the servers it started, so the new one
/// starts them again on the same ports.
/// </summary>
public static class Relaunch
{
    /// <summary>
    /// The command that starts the executable anew: <paramref name="processPath"/> itself, or, when that is the
    /// dotnet host (the game run as "dotnet Game.Desktop.dll"), the host with <paramref name="entryAssembly"/> first.
    /// </summary>
    public static ProcessStartInfo StartInfo(string processPath, string entryAssembly, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(processPath) { UseShellExecute = false, WorkingDirectory = Environment.CurrentDirectory };
        if (Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(entryAssembly);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--scene")
            {
                i++; // and its value
                continue;
            }
            start.ArgumentList.Add(args[i]);
        }
        return start;
    }

    /// <summary>Launches the new process; false, with a log line, when it could not start.</summary>
    public static bool Start(IReadOnlyList<string> args)
    {
        var path = Environment.ProcessPath;
        if (path is null)
        {
            Log.Error("Restart: the executable's path is unknown; start the game again by hand");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(path, typeof(Relaunch).Assembly.Location, args));
            Log.Info($"Restarted as process {process?.Id}");
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Restart: the game could not start again: {e.Message}");
            return false;
        }
    }
}
