using System.Text;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters go in (up to <see cref="CharacterLimit"/>
/// UTF-16 units, never half a surrogate pair), the erase key takes the last character, Enter or a press
/// elsewhere ends the edit. The text shows in <see cref="TextComponent"/> exactly as typed (markup is
/// not read); <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private int characterLimit;
    private Label? textComponent;
    private Graphic? placeholder;

    /// <summary>Raised with the text whenever it changes.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, a press elsewhere, or the field switched off).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text; its markup reading is switched off.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Refresh();
        }
    }

    /// <summary>Shown while the text is empty; optional.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>The text, cut to the character limit when set.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most UTF-16 units the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public bool IsFocused => UISystem.For(this).FocusedInputField == this;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field, so typed text goes into it.</summary>
    public void Focus()
    {
        if (!IsInteractable())
            return;
        UISystem.For(this).Focus(this);
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    /// <summary><paramref name="value"/> cut to at most <paramref name="limit"/> UTF-16 units without splitting a surrogate pair; no limit for 0.</summary>
    public static string Limit(string value, int limit)
    {
        if (limit <= 0 || value.Length <= limit)
            return value;
        var cut = limit;
        if (char.IsHighSurrogate(value[cut - 1]) && char.IsLowSurrogate(value[cut]))
            cut--;
        return value[..cut];
    }

    internal void ProcessTyping(IUIInputSource input)
    {
        if (!IsInteractable())
        {
            UISystem.For(this).Unfocus(this);
            return;
        }
        var edited = text;
        for (var i = 0; i < input.BackspaceCount && edited.Length > 0; i++)
        {
            var cut = edited.Length - 1;
            if (cut > 0 && char.IsLowSurrogate(edited[cut]) && char.IsHighSurrogate(edited[cut - 1]))
                cut--;
            edited = edited[..cut];
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var builder = new StringBuilder(edited);
            for (var i = 0; i < typed.Length; i++)
            {
                var c = typed[i];
                var units = 1;
                if (char.IsHighSurrogate(c))
                {
                    if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1]))
                        continue;
                    units = 2;
                }
                else if (char.IsLowSurrogate(c) || char.IsControl(c))
                {
                    // A stray half of a pair or a control character never enters the text.
                    continue;
                }
                if (characterLimit > 0 && builder.Length + units > characterLimit)
                    break;
                builder.Append(typed, i, units);
                i += units - 1;
            }
            edited = builder.ToString();
        }
        if (edited != text)
            SetText(edited, notify: true);
        if (input.SubmitPressed)
            UISystem.For(this).Unfocus(this);
    }

    internal void OnFocusLost()
    {
        Refresh();
        OnEndEdit.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        UISystem.For(this).Unfocus(this);
        base.OnDisable();
    }

    private void SetText(string? value, bool notify)
    {
        var limited = Limit(value ?? "", characterLimit);
        var changed = limited != text;
        text = limited;
        Refresh();
        if (changed && notify)
            OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent is { } label)
        {
            label.RichText = false;
            // The caret sits after the text while the field has focus.
            label.Text = IsAttachedAndFocused ? text + "|" : text;
        }
        if (placeholder is not null)
            placeholder.Enabled = text.Length == 0;
    }

    private bool IsAttachedAndFocused => IsAlive && IsFocused;
}
