/*
 * Runs the server as a child process and learns its address from what it prints. StartAsync
 * launches it, then waits for whichever comes first: the listening line, an early exit or the time
 * limit. The returned instance owns the process, and disposing it kills the server if it is still
 * running.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using SharedFixtures;

namespace DevServer.Tests.Infrastructure;

/// <summary>The development server as its own process (the built DevServer.dll), so a test can kill it outright.</summary>
sealed partial class ServerProcess : IDisposable
{
    readonly Process _process;

    ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    /// <summary>
    /// The pattern makes this end in a slash, so relative request paths resolve beneath it.
    /// </summary>
    public Uri Address { get; }

    /// <summary>Starts DevServer.dll on free ports over <paramref name="databasePath"/>; <paramref name="environment"/>
    /// adds variables of its own (hosting settings a developer's machine might carry).</summary>
    public static async Task<ServerProcess> StartAsync(string databasePath, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DevServer.dll"));
        // With port 0 the number is not known beforehand, hence the address being read from the
        // output.
        start.Environment["DevServer__ApiPort"] = "0";
        start.Environment["DevServer__CheckPort"] = "0";
        start.Environment["DevServer__DatabasePath"] = databasePath;
        start.Environment["DevServer__DataPackFolder"] = RepoPaths.Content("datapack");
        start.Environment["DevServer__ServerConfigFolder"] = RepoPaths.Content("server");
        // Applied last, so a caller's variable replaces a setting of the same name above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = Process.Start(start)!;
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null once the stream ends. TrySetResult keeps the first match and ignores
            // later ones.
            if (e.Data is not null && ApiLine().Match(e.Data) is { Success: true } match) listening.TrySetResult(new Uri(match.Groups[1].Value));
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            // Output and exit events arrive on other threads, so the builder is locked for both
            // writing and reading.
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            // Fails the wait at once with the collected errors; after a successful start the task
            // is already completed and this changes nothing.
            lock (errors) listening.TrySetException(new InvalidOperationException($"DevServer exited with code {process.ExitCode}:\n{errors}"));
        };
        // Reading starts only after the handlers are attached, so no line is missed. Both streams
        // are drained, as a full pipe would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(30));
        return new ServerProcess(process, address);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Waiting ensures the process is gone before the test goes on, for instance to reopen its
        // database.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        // A test may already have called Kill, in which case only the handle is released.
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    [GeneratedRegex(@"DevServer API listening on (http://\S+/)")]
    private static partial Regex ApiLine();
}
