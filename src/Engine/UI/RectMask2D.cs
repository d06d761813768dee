namespace Engine.UI;

/// <summary>Clips the drawing and the touches of its children to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask2D : UiBehaviour
{
    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._mask, this, add);
}
