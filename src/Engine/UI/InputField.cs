/*
 * Keeps an editable string with a caret and mirrors it into a text and a placeholder graphic. Text
 * changes pass through SetText, which enforces the limit, clamps the caret, refreshes the graphics
 * and then raises the change event. While focused, Update applies typed text first, then editing
 * keys, then submit, and finally places the blinking caret. Focus starts in ActivateInputField and
 * ends by deselection, submit, loss of interactability or disabling.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Fonts;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. Clicking focuses it; typed characters go in at the caret (up to
/// <see cref="CharacterLimit"/> UTF-16 units, 0 = no limit); Backspace, Delete, Left, Right, Home and End edit;
/// Return or keypad Enter submits (submit and end-edit events) and leaves the field; pressing elsewhere ends
/// the edit. The text shows in <see cref="TextComponent"/> (markup shown as typed), the placeholder while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string _text = "";
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 (before the first) to _text.Length (after the
    /// last).
    /// </summary>
    int _caret;
    bool _focused;
    /// <summary>
    /// Start of the blink cycle, in real time, so the caret is visible right after focusing and
    /// blinks regardless of time scale.
    /// </summary>
    double _focusTime;
    Image? _caretImage;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    /// <summary>
    /// Checked when text is set or typed; changing it leaves the present text as it is until then.
    /// </summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();
    public UiEvent<string> OnSubmit { get; private set; } = new();

    public string Content
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public bool IsFocused => _focused;
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>
    /// Null counts as empty, and text equal to the current one after cutting raises no event. The
    /// event comes last, so a handler sees the new text, a valid caret and updated graphics.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = Cut(value, CharacterLimit);
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        Show();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Cuts to a length without splitting a surrogate pair.</summary>
    static string Cut(string s, int length)
    {
        // With "a" followed by an emoji (three units), cutting to 2 would end on the high
        // surrogate, so only "a" remains.
        if (length > 0 && length < s.Length && char.IsHighSurrogate(s[length - 1])) length--;
        return s[..length];
    }

    internal override void EngineAwake()
    {
        base.EngineAwake();
        Show();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // Focus is set before the selection changes, so handlers run by that change already see
        // the field as focused.
        _focused = true;
        _caret = _text.Length;
        _focusTime = GameObject.Runtime.Time.RealtimeSinceStartup;
        Ui.Events.SetSelectedGameObject(GameObject);
    }

    public void DeactivateInputField()
    {
        if (!_focused) return;
        // Cleared before the event, so a handler that deactivates the field again returns at the
        // check above and doesn't raise it twice.
        _focused = false;
        ShowCaret(false);
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable() && !_focused) ActivateInputField();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        // If the field is still focused here, it loses focus without raising OnEndEdit.
        if (_focused) { _focused = false; ShowCaret(false); }
    }

    public override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = GameObject.Runtime.Input;
        var typed = input.TypedText;
        // Typed text goes in before the keys are read, so an Enter in the same frame submits it
        // too.
        if (typed.Length > 0) Insert(typed);
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            // A surrogate pair goes as one character: after "a" and an emoji the caret is at 3,
            // moves to 1, and two units are removed there. The caret moves first because it is
            // then the index to remove from.
            var n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _caret -= n;
            SetText(_text.Remove(_caret, n), notify: true);
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            var n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
            SetText(_text.Remove(_caret, n), notify: true);
        }
        if (input.GetKeyDown(Key.Left) && _caret > 0) _caret -= _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
        if (input.GetKeyDown(Key.Right) && _caret < _text.Length) _caret += char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1;
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            OnSubmit.Invoke(_text);
            // Focus must be gone before the selection is cleared: the resulting OnDeselect calls
            // DeactivateInputField, which would otherwise raise OnEndEdit a second time.
            _focused = false;
            ShowCaret(false);
            OnEndEdit.Invoke(_text);
            Ui.Events.SetSelectedGameObject(null);
            // Leaves before UpdateCaret, which could show the caret again on a field no longer
            // being edited.
            return;
        }
        UpdateCaret();
    }

    void Insert(string typed)
    {
        // control characters (Enter, Tab, Backspace as text) are keys, not text
        var clean = typed;
        if (typed.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0 || typed.Contains('\u007f'))
        {
            var sb = new System.Text.StringBuilder(typed.Length);
            foreach (var ch in typed)
                if (!char.IsControl(ch)) sb.Append(ch);
            clean = sb.ToString();
        }
        if (clean.Length == 0) return;
        // With a limit of 10 and 8 units present, only the first 2 typed ones go in. Room can be
        // negative if the limit was lowered under existing text. Cut may also return nothing when
        // the only room left would split a pair.
        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        if (clean.Length > room) clean = Cut(clean, room);
        if (clean.Length == 0) return;
        var next = _text.Insert(_caret, clean);
        // Moved before SetText so that change handlers find the caret behind the inserted text.
        _caret += clean.Length;
        SetText(next, notify: true);
    }

    void Show()
    {
        if (TextComponent is { } t && t)
        {
            t.SupportRichText = false;
            t.Content = _text;
        }
        if (Placeholder is { } p && p) p.Enabled = _text.Length == 0;
    }

    void UpdateCaret()
    {
        if (TextComponent is not { } t || !t || t.EffectiveFont is not { } font) return;
        // On for the first half of each second since focusing.
        var blinkOn = ((GameObject.Runtime.Time.RealtimeSinceStartup - _focusTime) % 1.0) < 0.5;
        ShowCaret(blinkOn);
        if (_caretImage is null) return;
        var rect = t.RectTransform.Rect;
        var lineWidth = TextLayout.MeasureWidth(font, t.FontSize, _text);
        var before = TextLayout.MeasureWidth(font, t.FontSize, _text.AsSpan(0, _caret));
        var (h, v) = TextLayout.Factors(t.Alignment);
        var lineHeight = font.LineHeight(t.FontSize);
        // The line's left edge follows from the alignment: in a 200 wide rectangle an 80 wide line
        // with h = 0.5 starts 60 in, and the width of the text before the caret is added.
        var x = rect.X + (rect.Width - lineWidth) * h + before;
        var top = rect.YMax - (rect.Height - lineHeight) * v;
        var crt = _caretImage.RectTransform;
        crt.SizeDelta = new Vector2(2, lineHeight);
        // Positions the centre of the 2 wide bar, hence half its width to the right and half a
        // line down from the top.
        crt.Transform.LocalPosition = new Vector3(x + 1, top - lineHeight * 0.5f, 0);
    }

    void ShowCaret(bool on)
    {
        // The bar is made the first time it has to show, as a child of the text, so UpdateCaret
        // can place it in the text's local coordinates. It takes no touches, so it can't block
        // clicks on the field.
        if (on && _caretImage is null && TextComponent is { } t && t)
        {
            var rt = RectTransform.Create("Caret", t.Transform);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            _caretImage = rt.GameObject.AddComponent<Image>();
            _caretImage.RaycastTarget = false;
        }
        if (_caretImage is { } img && img)
        {
            img.Color = CaretColor;
            if (img.GameObject.ActiveSelf != on) img.GameObject.SetActive(on);
        }
    }

    /// <summary>
    /// A copy starts unfocused; otherwise it would process the same keystrokes as the field it was
    /// copied from.
    /// </summary>
    internal override void EngineCopied(CopyMap map) => _focused = false;
}
