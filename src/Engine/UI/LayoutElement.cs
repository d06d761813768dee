namespace Engine.UI;

/// <summary>Overrides the preferred size a layout group or fitter reads, or takes the element out of layout.</summary>
public sealed class LayoutElement : UiBehaviour
{
    /// <summary>Below 0: not set.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public bool IgnoreLayout { get; set; }

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._layoutElement, this, add);
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its rectangle to the preferred size of its content (a layout group's children or a text).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._fitter, this, add);
}

/// <summary>Padding inside a layout group, in reference pixels.</summary>
public struct RectOffset
{
    public int Left, Right, Top, Bottom;
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}
