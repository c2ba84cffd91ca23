namespace Runner.Runtime;

/// <summary>What an input field accepts from the keyboard.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign allowed first.</summary>
    IntegerNumber,
}

/// <summary>
/// A line of text typed by the player. A click on it takes the keyboard focus; typed characters go
/// to the end of the text, Backspace removes the last one, and Enter, or a press anywhere else,
/// ends the edit and runs <see cref="OnEndEdit"/>. <see cref="TextComponent"/> shows the text (with
/// a blinking bar while focused) and <see cref="Placeholder"/> is enabled while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private const string Caret = "|";

    private string _text = "";
    private string _textWithCaret = Caret;
    private bool _caretShown;

    /// <summary>Setting a new text shows it and runs <see cref="OnValueChanged"/>; no limit or filter applies.</summary>
    [Field]
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
                return;
            SetTextWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Most characters the player may type; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Which typed characters are accepted; characters of another kind are dropped as they are typed.</summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The text that shows what was typed.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the text is empty (a hint such as "Level...").</summary>
    public UiGraphic? Placeholder { get; set; }

    /// <summary>After each change of the text, typed or set.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>When the edit ends (Enter, a press elsewhere, or losing focus), with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Has the keyboard focus.</summary>
    public bool IsFocused => World.Ui.FocusedInputField == this;

    /// <summary>Shows a text without running the handlers.</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = value ?? "";
        _textWithCaret = _text + Caret;
        Show();
    }

    /// <summary>Takes the keyboard focus (ending another field's edit).</summary>
    public void ActivateInputField() => World.Ui.Focus(this);

    /// <summary>Gives the focus up, ending the edit.</summary>
    public void DeactivateInputField()
    {
        if (IsFocused)
            World.Ui.Focus(null);
    }

    internal override void PointerDown(Vector2 canvasPoint) => ActivateInputField();

    /// <summary>Typing needs a keyboard: the gamepad's focus passes it by.</summary>
    internal override bool TakesFocus => false;

    /// <summary>Applies one frame of typing; returns true when the text changed.</summary>
    internal bool Type(ReadOnlySpan<char> typed, bool backspace)
    {
        var text = _text;
        foreach (var c in typed)
        {
            if (char.IsControl(c) || (CharacterLimit > 0 && text.Length >= CharacterLimit))
                continue;
            if (ContentType == InputContentType.IntegerNumber && !char.IsAsciiDigit(c) && !(c == '-' && text.Length == 0))
                continue;
            text += c;
        }

        if (backspace && text.Length > 0)
            text = text[..^1];
        if (text == _text)
            return false;
        Text = text;
        return true;
    }

    /// <summary>Shows or hides the caret; changes nothing when it is already so.</summary>
    internal void SetCaret(bool shown)
    {
        if (_caretShown == shown)
            return;
        _caretShown = shown;
        Show();
    }

    /// <inheritdoc/>
    /// <remarks>Shows the current text or the placeholder.</remarks>
    protected internal override void OnEnable() => Show();

    /// <inheritdoc/>
    /// <remarks>Gives the keyboard focus up, ending any edit.</remarks>
    protected internal override void OnDisable() => DeactivateInputField();

    private void Show()
    {
        if (TextComponent is { } display)
            display.Text = _caretShown ? _textWithCaret : _text;
        if (Placeholder is { } placeholder)
            placeholder.Enabled = _text.Length == 0;
    }
}
