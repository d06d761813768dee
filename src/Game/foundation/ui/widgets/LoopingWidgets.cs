using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// A float: after a random wait of 0 to 0.5 s on its first frame, the element bobs from where it then is by up to
/// <see cref="m_fRatio"/> and back every 2 × <see cref="m_fSec"/> seconds along each enabled axis (z, then y, then x;
/// the other axes keep their values). It runs while the object is active and does not start again when it is
/// shown again.
/// </summary>
public sealed class UGUI_Live2D : Component
{
    public RectTransform? m_Rect;
    public float m_fRatio = 1f;
    public float m_fSec = 1f;
    public bool m_bUseX = true;
    public bool m_bUseY;
    public bool m_bUseZ;

    public override void Awake() => m_Rect = GetComponent<RectTransform>();

    public override void Start() => StartRoutine(Float_());

    IEnumerator Float_()
    {
        yield return Wait.Seconds(GameObject.Runtime.Random.Range(0f, 0.5f));
        var origin = Transform.Position;
        var elapsed = 0f;
        while (true)
        {
            elapsed += GameObject.Runtime.Time.DeltaTime;
            var d = m_fSec > 0f ? m_fSec * PingPong.Of(elapsed / m_fSec) * m_fRatio : 0f;
            var p = Transform.Position;
            if (m_bUseZ) p.Z = origin.Z + d;
            if (m_bUseY) p.Y = origin.Y + d;
            if (m_bUseX) p.X = origin.X + d;
            Transform.Position = p;
            yield return null;
        }
    }
}

/// <summary>Fades its image in and out for ever on the game clock: alpha 0 at even seconds, 1 at odd ones, linear between; the colour stays the image's.</summary>
public sealed class UGUI_Alpha_PingPong : Component
{
    public Image? m_Image;
    /// <summary>The image's colour when the component was made.</summary>
    public Color m_Color;
    /// <summary>The alpha set last.</summary>
    public float m_Alpha;

    public override void Awake()
    {
        m_Image = GetComponent<Image>();
        if (m_Image) m_Color = m_Image!.Color;
    }

    public override void Update()
    {
        if (m_Image is not { } image || !image) return;
        m_Alpha = PingPong.Of(GameObject.Runtime.Time.Time);
        image.Color = m_Color.WithAlpha(m_Alpha);
    }
}

/// <summary>Scrolls its image's material texture offset by −0.005 a second on both axes on the game clock.</summary>
public sealed class RollingTexture : Component
{
    public Image? m_image;

    public override void Awake() => m_image = GetComponent<Image>();

    public override void Update()
    {
        if (m_image is not { } image || !image) return;
        var t = GameObject.Runtime.Time.Time;
        (image.SharedMaterial ?? image.Material).MainTextureOffset = new Vector2(-0.005f * t, -0.005f * t);
    }
}
