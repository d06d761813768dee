using System.Runtime.CompilerServices;

namespace Game.Tests;

/// <summary>
/// The test process's thread pool starts with enough threads for the test classes that run side by side: many of
/// them wait on a server reply or a background check from a pool thread, and a pool that grows one thread at a time
/// would keep those answers queued for seconds on a busy machine.
/// </summary>
static class TestThreads
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
    }
}
