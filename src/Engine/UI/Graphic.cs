using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of what a canvas draws (images, raw images, texts). Its colour tints the drawing; a separate tint
/// (<see cref="CrossFadeColor"/>, used by button state transitions) multiplies on top, as do the alphas of the
/// enclosing canvas groups. A raycast target takes touches inside its rectangle, even when fully transparent. A
/// material (shared, or the graphic's own copy) applies its known colour effects to the drawing, as it does for
/// renderers; its other values (a texture offset, unknown names) are only stored.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    Color _color = Color.White;
    internal Color _tint = Color.White;
    internal Color _fadeFrom, _fadeTo;
    internal float _fadeTime, _fadeDuration;
    internal bool _fadeRealTime, _fading;
    MaterialSlot _material;

    public virtual Color Color { get => _color; set => _color = value; }

    /// <summary>The material asset this graphic draws with; setting it drops a copy of its own.</summary>
    public Material? SharedMaterial
    {
        get => _material.Shared;
        set => _material.Shared = value;
    }

    /// <summary>This graphic's own material: made on first access as a copy of the shared one (or a new one).</summary>
    public Material Material => _material.Own;

    /// <summary>Takes touches (and so blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state-transition tint currently applied.</summary>
    public Color Tint => _tint;

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._graphic, this, add);

    /// <summary>Fades the tint to <paramref name="target"/>; colour only unless <paramref name="useAlpha"/>.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = _tint.A };
        StartFade(target, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => StartFade(_tint with { A = alpha }, duration, ignoreTimeScale);

    void StartFade(Color target, float duration, bool realTime)
    {
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _tint = target;
            _fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeRealTime = realTime;
        if (!_fading) Ui.AddFade(this);
        _fading = true;
    }

    /// <summary>Advances a running fade; false once it finished.</summary>
    internal bool StepFade(float dt)
    {
        _fadeTime += dt;
        var t = Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t < 1f) return true;
        _fading = false;
        return false;
    }

    /// <summary>A copy that owned its material gets a material of its own.</summary>
    internal override void EngineCopied(CopyMap map)
    {
        base.EngineCopied(map);
        _material.Copied();
    }

    /// <summary>The colour to draw with: own colour × tint, through the material, × group alpha.</summary>
    protected Color DrawColor(UiDrawContext ctx)
    {
        var c = _color * _tint;
        c = _material.Apply(c);
        return c with { A = c.A * ctx.Alpha };
    }

    /// <summary>Emits the graphic's commands.</summary>
    internal abstract void Emit(UiDrawContext ctx);

    /// <summary>True when a local point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>The canvas the graphic belongs to.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>Preferred size for layout groups and fitters.</summary>
    public virtual float PreferredWidth => RectTransform.Width;
    public virtual float PreferredHeight => RectTransform.Height;
}
