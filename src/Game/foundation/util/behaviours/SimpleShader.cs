using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Runs the float <see cref="m_ValueName"/> of its renderer's own material from <see cref="m_Start"/> to
/// <see cref="m_End"/> (<see cref="Run"/>) or back (<see cref="ReverseRun"/>) over <see cref="m_Sec"/> seconds of game
/// time; the run ends on exactly the far value in the first frame its elapsed time exceeds <see cref="m_Sec"/>.
/// Each trigger starts a run that resets the shared elapsed time; earlier runs are not stopped. Nothing happens
/// without a renderer.
/// </summary>
public sealed class SimpleShader : Component
{
    public string m_ValueName = "";
    public float m_Start;
    public float m_End;
    public float m_Sec;
    public float m_CurSec;
    public ColoredRenderer? m_Renderer;

    public override void Awake() => m_Renderer = GameObject.GetComponent<ColoredRenderer>();

    public void Run() => Begin(forward: true);

    public void ReverseRun() => Begin(forward: false);

    void Begin(bool forward)
    {
        if (m_Renderer is null) return;
        StartRoutine(Running(forward));
    }

    IEnumerator Running(bool forward)
    {
        var time = GameObject.Runtime.Time;
        var (from, to) = forward ? (m_Start, m_End) : (m_End, m_Start);
        m_CurSec = 0f;
        Set(from);
        while (true)
        {
            yield return null;
            m_CurSec += time.DeltaTime;
            if (m_CurSec > m_Sec)
            {
                Set(to);
                yield break;
            }
            Set(from + (to - from) * Math.Clamp(m_Sec > 0f ? m_CurSec / m_Sec : 1f, 0f, 1f));
        }
    }

    void Set(float value)
    {
        if (m_Renderer) m_Renderer!.Material.SetFloat(m_ValueName, value);
    }
}

/// <summary>
/// Runs the float <see cref="m_Variable"/> of <see cref="m_Material"/> down from 1: each frame the run time grows by
/// <see cref="m_Sec"/> × frame time and the value is 1 − min(run time, 1), until the run time reaches
/// <see cref="m_Sec"/>, so every run lasts one second of game time (with 1 the value falls to 0; with 2 it is 0 after
/// half a second; with 0.5 it stops at 0.5). <see cref="Run"/> starts a run, and so does setting
/// <see cref="m_Active"/>, which the next frame clears. Nothing happens without a material.
/// </summary>
public sealed class ShaderLerp : Component
{
    public Material? m_Material;
    public string m_Variable = "";
    public float m_Sec = 1f;
    public float m_RunTime;
    public bool m_Active;

    public void Run()
    {
        if (m_Material is null) return;
        StartRoutine(Running());
    }

    public override void Update()
    {
        if (!m_Active) return;
        m_Active = false;
        Run();
    }

    IEnumerator Running()
    {
        var time = GameObject.Runtime.Time;
        m_RunTime = 0f;
        while (m_RunTime < m_Sec)
        {
            yield return null;
            m_RunTime += m_Sec * time.DeltaTime;
            m_Material?.SetFloat(m_Variable, 1f - MathF.Min(m_RunTime, 1f));
        }
    }
}
