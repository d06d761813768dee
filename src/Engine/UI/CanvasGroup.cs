namespace Engine.UI;

/// <summary>
/// Alpha, interactability and touch blocking for a whole subtree. Nested groups multiply their alpha and
/// combine their flags unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    /// <summary>When false, nothing in the subtree takes touches (they pass to what lies below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    internal override void Register(RectTransform rect, bool add) => Slot(ref rect._group, this, add);
}
