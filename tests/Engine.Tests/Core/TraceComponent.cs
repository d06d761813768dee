/*
 * Records lifecycle steps, and the calls to its two operations, as name:step lines in a list kept
 * per thread, which tests clear, fill by running frames and then compare.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle step it receives, tagged with its object's name.</summary>
public sealed class Trace : Component
{
    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only and leaves null in the others.
    /// </summary>
    [ThreadStatic] static List<string>? t_log;
    public static List<string> Lines => t_log ??= [];

    /// <summary>
    /// Read at each step, so a copy reports its own name, such as Spark(Clone).
    /// </summary>
    string Tag => GameObject.Name;
    public override void Awake() => Lines.Add($"{Tag}:awake");
    public override void OnEnable() => Lines.Add($"{Tag}:enable");
    public override void Start() => Lines.Add($"{Tag}:start");
    public override void FixedUpdate() => Lines.Add($"{Tag}:fixed");
    public override void Update() => Lines.Add($"{Tag}:update");
    public override void LateUpdate() => Lines.Add($"{Tag}:late");
    public override void OnDisable() => Lines.Add($"{Tag}:disable");
    public override void OnDestroy() => Lines.Add($"{Tag}:destroy");

    [Operation] public void Ping() => Lines.Add($"{Tag}:ping");

    /// <summary>
    /// Has no end of its own: it records count0 when first advanced and one higher number each time
    /// it is resumed.
    /// </summary>
    [Operation] public IEnumerator Counting()
    {
        for (var i = 0; ; i++)
        {
            Lines.Add($"{Tag}:count{i}");
            yield return null;
        }
    }
}
