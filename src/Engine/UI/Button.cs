namespace Engine.UI;

/// <summary>A control whose click (press and release on it, no drag in between) raises <see cref="OnClick"/> while interactable. Kinds of button may show their states their own way.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks from code (does nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
