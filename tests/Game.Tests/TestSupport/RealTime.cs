using System.Diagnostics;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>Waiting for work that ends on other threads (HTTP replies, socket events, files) and lands in a host's frames.</summary>
static class RealTime
{
    /// <summary>
    /// Steps <paramref name="host"/> frame by frame, with real time passing between frames, until
    /// <paramref name="condition"/> holds; fails the test after <paramref name="seconds"/> of real time: a bound for
    /// a reply that never comes, far above what a loaded machine takes for a slow one.
    /// </summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, $"still waiting after {seconds} s");
            Thread.Sleep(1);
            host.Step();
        }
    }
}
