using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Runs a float property of its image's material (by default "_ShineLocation") from <see cref="m_Start"/> to
/// <see cref="m_End"/> over <see cref="m_Sec"/> seconds of game time: forward on its first frame, forward again with
/// <see cref="Run"/> and backward with <see cref="ReverseRun"/> (each run starts its elapsed time at 0). A run ends
/// on exactly its last value in the first frame in which the elapsed time exceeds the run's length; it never loops.
/// A material shared by several images changes for all of them. Without an image it does nothing.
/// </summary>
public sealed class UGUI_Shader : Component
{
    public string m_ValueName = "_ShineLocation";
    public float m_Start;
    public float m_End;
    public float m_Sec;
    /// <summary>Seconds elapsed in the current run.</summary>
    public float m_CurSec;
    public Image? m_Image;

    bool m_Running, m_Reverse;

    public override void Awake() => m_Image = GetComponent<Image>();

    public override void Start() => Run();

    /// <summary>A forward run.</summary>
    public void Run() => Begin(reverse: false);

    /// <summary>A backward run, from the end toward the start.</summary>
    public void ReverseRun() => Begin(reverse: true);

    void Begin(bool reverse)
    {
        m_CurSec = 0f;
        m_Reverse = reverse;
        m_Running = true;
    }

    public override void Update()
    {
        if (!m_Running || m_Image is not { } image || !image) return;
        m_CurSec += GameObject.Runtime.Time.DeltaTime;
        float from = m_Reverse ? m_End : m_Start, to = m_Reverse ? m_Start : m_End;
        var material = image.SharedMaterial ?? image.Material;
        if (m_CurSec > m_Sec)
        {
            material.SetFloat(m_ValueName, to);
            m_Running = false;
            return;
        }
        material.SetFloat(m_ValueName, from + (to - from) * Math.Clamp(m_CurSec / m_Sec, 0f, 1f));
    }
}
