namespace Runner.Runtime;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Setting a new value shows it and runs <see cref="OnValueChanged"/>.</summary>
    [Field]
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>
    /// The mark shown while on and hidden while off (a check mark). A mark on an object of its own is
    /// hidden with that object, so whatever is drawn under it (a switch's knob) goes with it.
    /// </summary>
    public UiGraphic? Graphic { get; set; }

    /// <summary>Runs with the new state when <see cref="IsOn"/> changes, by a click or from code.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shows a value without running the handlers.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowValue();
    }

    internal override void Click() => IsOn = !IsOn;

    /// <inheritdoc/>
    /// <remarks>Shows or hides <see cref="Graphic"/> for the current state.</remarks>
    protected internal override void OnEnable() => ShowValue();

    private void ShowValue()
    {
        if (Graphic is not { } graphic)
            return;
        if (graphic.Object == Object)
            graphic.Enabled = _isOn;
        else
            graphic.Object.SetActive(_isOn);
    }
}
