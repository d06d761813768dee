using System.Collections;
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Tries on-demand rendering (<see cref="RenderPacing"/>): when it starts it asks for a new picture every 6th
/// frame; when that does not give 10 pictures a second (a host not at 60 frames a second) it takes the whole
/// quotient of the frame rate by 60 instead. <see cref="m_Text_Demand"/> shows "Demand {interval}" and
/// <see cref="m_Text_Demand_FPS"/> the pictures a second, every frame. <see cref="OnToggle"/> switches between
/// every frame and every 6th; <see cref="SlowRenderingFor5Seconds"/> goes back to every frame after 5 s. Leaving
/// the scene puts rendering back to every frame.
/// </summary>
public sealed class Test_Demand : Component
{
    public const int SlowInterval = 6, WantedRate = 10;

    public Text? m_Text_Demand;
    public Text? m_Text_Demand_FPS;

    RenderPacing Pacing => GameObject.Runtime.GetSystem<RenderPacing>();

    public override void Start()
    {
        var pacing = Pacing;
        pacing.RenderFrameInterval = SlowInterval;
        if (pacing.EffectiveRenderFrameRate != WantedRate) pacing.RenderFrameInterval = pacing.FrameRate / 60;
        ShowInterval();
    }

    public override void Update()
    {
        if (m_Text_Demand_FPS) m_Text_Demand_FPS!.Content = Pacing.EffectiveRenderFrameRate.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnDestroy() => Pacing.RenderFrameInterval = 1;

    [Operation]
    public void OnToggle()
    {
        var pacing = Pacing;
        pacing.RenderFrameInterval = pacing.RenderFrameInterval == 1 ? SlowInterval : 1;
        ShowInterval();
    }

    [Operation]
    public void SlowRenderingFor5Seconds() => StartRoutine(SlowRendering_());

    IEnumerator SlowRendering_()
    {
        yield return Wait.Seconds(5f);
        Pacing.RenderFrameInterval = 1;
        ShowInterval();
    }

    void ShowInterval()
    {
        if (m_Text_Demand) m_Text_Demand!.Content = string.Format(CultureInfo.InvariantCulture, "Demand {0}", Pacing.RenderFrameInterval);
    }
}

/// <summary>
/// Tries the hit-flash value of a renderer's material: when it starts, with a renderer, it keeps that renderer's own
/// material and every 0.6 s sets its "Hit Effect Blend" to a random value from 0 to 1. <see cref="NewColor"/> gives
/// its red, green and blue channels random opaque colours ("_ColorSwapRed", "_ColorSwapGreen", "_ColorSwapBlue").
/// </summary>
public sealed class Test_Shader : Component
{
    [SharedOnCopy] public Material[] m_Materials = [];

    public override void Start()
    {
        if (GetComponent<ColoredRenderer>() is not { } renderer) return;
        m_Materials = [renderer.Material];
        InvokeRepeating(nameof(Blend), 0.6f, 0.6f);
    }

    [Operation]
    public void Blend()
    {
        foreach (var material in m_Materials) material.SetFloat(Material.HitEffectBlend, GameObject.Runtime.Random.Range(0f, 1f));
    }

    [Operation]
    public void NewColor()
    {
        foreach (var material in m_Materials)
        {
            material.SetColor(Material.ColorSwapRed, GenerateColor());
            material.SetColor(Material.ColorSwapGreen, GenerateColor());
            material.SetColor(Material.ColorSwapBlue, GenerateColor());
        }
    }

    Color GenerateColor()
    {
        var random = GameObject.Runtime.Random;
        return new Color(random.Range(0f, 1f), random.Range(0f, 1f), random.Range(0f, 1f), 1f);
    }
}

/// <summary>Each frame writes <see cref="m_Value"/> into its renderer's fade value ("_FadeAmount": 0 shown, 1 gone).</summary>
public sealed class Test_Allinone : Component
{
    public float m_Value;

    ColoredRenderer? m_Renderer;

    public override void Awake() => m_Renderer = GetComponent<ColoredRenderer>();

    public override void Update() => m_Renderer?.Material.SetFloat(Material.FadeAmount, m_Value);
}
