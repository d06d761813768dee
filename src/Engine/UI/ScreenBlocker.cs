using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A full-screen element that swallows touches while shown: it stretches over its parent (put it on the
/// topmost canvas) with a raycast-target image, transparent unless a dim colour is given. Elements placed
/// above it in draw order still take touches.
/// </summary>
public sealed class ScreenBlocker : UiBehaviour
{
    Image? _image;

    /// <summary>The blocker's colour (fully transparent by default; a transparent blocker still blocks).</summary>
    public Color Color
    {
        get => Surface.Color;
        set => Surface.Color = value;
    }

    Image Surface => _image is { IsDestroyed: false } ? _image : _image = GameObject.GetComponent<Image>() ?? MakeImage();

    Image MakeImage()
    {
        var img = GameObject.AddComponent<Image>();
        img.Color = Color.Clear;
        img.RaycastTarget = true;
        return img;
    }

    internal override void Register(RectTransform rect, bool add) { }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        RectTransform.Stretch();
        _ = Surface;
    }

    public bool IsBlocking => GameObject.ActiveInHierarchy;

    public void Block()
    {
        RectTransform.Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public void Clear() => GameObject.SetActive(false);
}
