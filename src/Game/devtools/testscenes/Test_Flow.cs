using System.Collections;
using Engine;
using Engine.Clocks;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.UI;

namespace Game;

/// <summary>
/// A routine that outlives its scene: when it starts it runs <see cref="Run"/> in a job queue of its own (not owned
/// by this object, so the queue survives the scene load it makes): load "Test_Coroutine2", wait 3 s, log "### End Run".
/// </summary>
public sealed class Test_Coroutine : Component
{
    public const string EndLine = "### End Run";

    [SharedOnCopy] public JobQueue? m_Queue;

    public override void Start()
    {
        m_Queue = JobQueue.Make().Enqueue(Run);
        m_Queue.Start();
    }

    IEnumerator Run()
    {
        Scenes.Load(TestScenes.Coroutine2);
        yield return Wait.Seconds(3f);
        Log.Info(EndLine);
    }
}

/// <summary>
/// A repeating job queue of two ten-second jobs, each logging its start and end; the immediate-mode button
/// "Test 1" pauses the queue and kills all its jobs, "Test 2" stops the repeating and kills the current job (the
/// queue then runs out).
/// </summary>
public sealed class Test_JobQueue : GuiBehaviour
{
    [SharedOnCopy] public JobQueue? m_Queue;

    public override void Start()
    {
        m_Queue = JobQueue.Make(this).Enqueue(Job_0).Enqueue(Job_1);
        m_Queue.SetRepeat(true);
        m_Queue.Start();
    }

    static IEnumerator Job_0() => Job("Job 0");

    static IEnumerator Job_1() => Job("Job 1");

    static IEnumerator Job(string name)
    {
        Log.Info(name + " Start");
        yield return Wait.Seconds(10f);
        Log.Info(name + " End");
    }

    public override void OnGUI(ImmediateGui gui)
    {
        if (gui.Button(new Rect(100, 100, 100, 100), "Test 1")) Test1();
        if (gui.Button(new Rect(100, 200, 100, 100), "Test 2")) Test2();
    }

    public void Test1()
    {
        Log.Info("Test 1");
        m_Queue?.Pause();
        m_Queue?.KillAll();
    }

    public void Test2()
    {
        Log.Info("Test 2");
        m_Queue?.SetRepeat(false);
        m_Queue?.KillCurrent();
    }
}

/// <summary>Immediate-mode buttons between the two coroutine scenes: "Test1" loads "Test_Coroutine2", "Test2" "Test_Coroutine1".</summary>
public sealed class Test_SceneMove : GuiBehaviour
{
    public override void OnGUI(ImmediateGui gui)
    {
        if (gui.Button(new Rect(100, 100, 100, 100), "Test1")) Scenes.Load(TestScenes.Coroutine2);
        if (gui.Button(new Rect(250, 100, 100, 100), "Test2")) Scenes.Load(TestScenes.Coroutine1);
    }
}

/// <summary>
/// Shows the order of the frame callbacks while <see cref="m_bShowLog"/>: each frame "update" (moving right by one
/// unit a second), each physics step "fixed update", after each frame "late update", on a trigger contact "on
/// trigger enter", which also stops the root clock and the game time. Its GUI strip at the bottom of the screen
/// shows the latest <see cref="ShownEntries"/> entries, older ones dropped. Leaving the scene gives time back.
/// </summary>
public sealed class Test_Order : GuiBehaviour, ITriggerEnterHandler
{
    public const int ShownEntries = 10;
    public const string RootClock = "Root";

    public bool m_bShowLog = true;
    public readonly List<string> m_Log = [];

    bool m_Stopped;

    public override void Update()
    {
        Record("update");
        Transform.Translate(new System.Numerics.Vector3(GameObject.Runtime.Time.DeltaTime, 0f, 0f));
    }

    public override void FixedUpdate() => Record("fixed update");

    public override void LateUpdate() => Record("late update");

    public void OnTriggerEnter(Collider other)
    {
        Record("on trigger enter");
        Clocks.Get(RootClock).LocalTimeScale = 0f;
        GameObject.Runtime.Time.TimeScale = 0f;
        m_Stopped = true;
    }

    public override void OnDestroy()
    {
        if (!m_Stopped) return;
        Clocks.Get(RootClock).LocalTimeScale = 1f;
        GameObject.Runtime.Time.TimeScale = 1f;
    }

    void Record(string entry)
    {
        if (m_bShowLog) m_Log.Add(entry);
    }

    public override void OnGUI(ImmediateGui gui)
    {
        while (m_Log.Count > ShownEntries) m_Log.RemoveAt(0);
        var top = gui.ScreenHeight - 200;
        gui.Box(new Rect(0, top, gui.ScreenWidth, 200));
        for (var i = 0; i < m_Log.Count; i++) gui.Label(new Rect(10, top + i * 20, gui.ScreenWidth - 20, 20), m_Log[i], 16);
    }
}
