namespace Runner.Runtime;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by dragging along a
/// horizontal track, left to right. The track is the handle's parent rectangle, else the fill's
/// parent, else the slider's own. The fill stretches from the left of its parent to the value and
/// the handle sits at the value (their x anchors are set).
/// </summary>
public sealed class Slider : Selectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    // Copies set the bounds before the value (declaration order), so the value is not clamped early.
    /// <summary>The value at the left end of the track; changing it re-clamps <see cref="Value"/>, which may run <see cref="OnValueChanged"/>.</summary>
    [Field]
    public float MinValue
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    /// <summary>The value at the right end of the track; changing it re-clamps <see cref="Value"/>, which may run <see cref="OnValueChanged"/>.</summary>
    [Field]
    public float MaxValue
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    /// <summary>Only whole numbers between the bounds.</summary>
    [Field]
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    /// <summary>Kept within the bounds (and whole when asked); a new value is shown and runs <see cref="OnValueChanged"/>.</summary>
    [Field]
    public float Value
    {
        get => _value;
        set
        {
            var v = Constrain(value);
            if (v == _value)
            {
                ShowValue();
                return;
            }

            _value = v;
            ShowValue();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the way from the minimum to the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The bar stretched from the track's left edge to the value; null for none.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob placed at the value; its parent is the track the pointer drags along. Null for none.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Runs with the new value when <see cref="Value"/> changes: every frame of a drag that moves it, or from code.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Shows a value without running the handlers.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Constrain(value);
        ShowValue();
    }

    /// <summary>Share of the range one gamepad step left or right moves the value (at least 1 for whole numbers).</summary>
    public const float NavigationStep = 0.1f;

    internal override void PointerDown(Vector2 canvasPoint) => PointerDrag(canvasPoint);

    /// <summary>Left and right step the value; up and down leave it to the focus.</summary>
    internal override bool Navigate(Vector2 direction)
    {
        if (direction.X == 0f)
            return false;
        var step = MathF.Abs(_max - _min) * NavigationStep;
        if (_wholeNumbers)
            step = MathF.Max(1f, MathF.Round(step));
        Value = _value + (MathF.Sign(direction.X) * MathF.Sign(_max - _min) * step);
        return true;
    }

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var track = HandleRect?.Object.Parent ?? FillRect?.Object.Parent ?? Object;
        if (!Matrix4x4.Invert(track.Transform.LocalToWorldMatrix, out var toLocal))
            return;
        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), toLocal);
        var rect = UiLayout.LocalRect(track);
        if (rect.Width <= 0f)
            return;
        NormalizedValue = (local.X - rect.XMin) / rect.Width;
    }

    /// <inheritdoc/>
    /// <remarks>Lays out the fill and handle for the current value.</remarks>
    protected internal override void OnEnable() => ShowValue();

    private float Constrain(float value)
    {
        var v = Math.Clamp(value, Math.Min(_min, _max), Math.Max(_min, _max));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillRect is { } fill)
            fill.AnchorMax = new Vector2(t, fill.AnchorMax.Y);
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = new Vector2(t, handle.AnchorMax.Y);
        }
    }
}
