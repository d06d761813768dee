using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Yield instructions. They are immutable descriptors shared by every routine: each routine takes its own
/// deadline when it yields. <c>yield return null</c> waits one frame; yielding a <see cref="Routine"/>
/// or an <see cref="System.Collections.IEnumerator"/> waits for it to end; yielding an
/// <see cref="IAsyncOperation"/> waits until it is done.
/// </summary>
public abstract class YieldInstruction { }

/// <summary>Resumes at the first routine pass whose game time has reached yield time + seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes once real time (unaffected by time scale) has advanced by the given seconds.</summary>
public sealed class WaitForRealSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step; never while game time is stopped.</summary>
public sealed class WaitForFixedStep : YieldInstruction { }

/// <summary>Anything a routine can poll for completion (resource loads, downloads, scene loads).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>Shared wait objects.</summary>
public static class Wait
{
    static readonly ConcurrentDictionary<float, WaitForSeconds> GameCache = new();
    static readonly ConcurrentDictionary<float, WaitForRealSeconds> RealCache = new();

    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedStep FixedStep = new();

    public static WaitForSeconds Seconds(float seconds) => GameCache.GetOrAdd(seconds, static s => new WaitForSeconds(s));
    public static WaitForRealSeconds RealSeconds(float seconds) => RealCache.GetOrAdd(seconds, static s => new WaitForRealSeconds(s));
}
