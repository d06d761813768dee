using Engine;

namespace Game;

/// <summary>
/// Shared wait objects for routines, keyed by milliseconds, so a wait of the same length is made once for the
/// whole process. Game-time waits stand still while the time scale is 0; real-time waits do not.
/// </summary>
public static class YieldHelper
{
    sealed class IntComparer : IEqualityComparer<int>
    {
        public bool Equals(int x, int y) => x == y;
        public int GetHashCode(int obj) => obj;
    }

    static readonly Dictionary<int, WaitForSeconds> dicTimeYielder = new(new IntComparer());
    static readonly Dictionary<int, WaitForRealSeconds> dicRealTimeYielder = new(new IntComparer());
    static readonly object Gate = new();

    public static WaitForSeconds waitForSeconds(int miliSec)
    {
        lock (Gate)
        {
            if (!dicTimeYielder.TryGetValue(miliSec, out var wait))
                dicTimeYielder[miliSec] = wait = new WaitForSeconds(miliSec * 0.001f);
            return wait;
        }
    }

    public static WaitForRealSeconds waitForRealSeconds(int miliSec)
    {
        lock (Gate)
        {
            if (!dicRealTimeYielder.TryGetValue(miliSec, out var wait))
                dicRealTimeYielder[miliSec] = wait = new WaitForRealSeconds(miliSec * 0.001f);
            return wait;
        }
    }

    public static WaitForEndOfFrame waitForEndOfFrame() => Wait.EndOfFrame;

    public static WaitForFixedStep waitForFixedUpdate() => Wait.FixedStep;
}
