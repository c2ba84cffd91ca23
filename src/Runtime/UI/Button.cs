namespace Runner.Runtime;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Runs when the pointer is pressed and released over the button while it is interactive.</summary>
    public UiEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();
}
