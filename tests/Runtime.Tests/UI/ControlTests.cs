/*
 * Drives the toggle, slider, dropdown and input field as a player would, with simulated taps,
 * drags and keys. The Make helpers build each control from boxes at known screen positions, and
 * the tests pick pointer coordinates from those numbers. Y grows upward, so a list below its
 * control has smaller y values. Listeners collect the events raised, which shows both what was
 * reported and what was not.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void Toggle_FlipsOnClick_AndShowsItsMark_WithWhatIsDrawnUnderIt()
    {
        var ui = new UiFixture();
        var obj = ui.Box("Toggle", 100, 100, 80, 80);
        obj.AddComponent<UiImage>();
        var mark = ui.Box("Checkmark", 0, 0, 80, 80, obj).AddComponent<UiImage>();
        // The mark covers the whole toggle, so it is taken out of hit testing to leave the tap to
        // the box beneath.
        mark.RaycastTarget = false;
        // A child of the mark's object with an image of its own: switching off only the mark's
        // image would leave the dot on screen.
        var dot = ui.Box("Dot", 0, 0, 20, 20, mark.Object).AddComponent<UiImage>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(true);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        ui.Tap(140, 140);
        Assert.False(toggle.IsOn);
        Assert.False(mark.IsActiveAndEnabled || dot.IsActiveAndEnabled);
        ui.Tap(140, 140);
        Assert.True(toggle.IsOn);
        Assert.True(mark.IsActiveAndEnabled && dot.IsActiveAndEnabled);
        // Setting the value it already has must raise no event, so the list below holds just the
        // two taps.
        toggle.IsOn = true;
        Assert.Equal([false, true], seen);
    }

    private static (Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider(UiFixture ui)
    {
        // Track from x = 100 to x = 500 at y 100..140.
        var obj = ui.Box("Slider", 100, 100, 400, 40);
        obj.AddComponent<UiImage>();
        var fill = ui.World.CreateObject("Fill", obj.Transform).AddComponent<RectTransform>();
        // Anchored to the whole track with no extra size, so the anchors alone decide how much is
        // filled; the slider moves AnchorMax.X to show its value.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        var handle = ui.Box("Handle", 0, 0, 40, 40, obj);
        handle.AddComponent<UiImage>();
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle.GetComponent<RectTransform>();
        return (slider, fill, slider.HandleRect!);
    }

    [Fact]
    public void Slider_FollowsTheDraggedPointerAlongItsTrack()
    {
        var ui = new UiFixture();
        var (slider, fill, handle) = MakeSlider(ui);
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        // The value comes from the place along the track: (200 - 100) / 400 = 0.25 of 10. At x =
        // 400 it is 0.75, and the handle's anchor and the fill's edge follow.
        ui.Press(200, 120);
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Move(400, 130);
        Assert.Equal(7.5f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        Assert.Equal(0.75f, handle.AnchorMin.X, 3);
        Assert.Equal(400f, handle.ScreenRect.X, 2);
        // Far off the track in both directions: the drag goes on outside the control and the value
        // stops at the maximum.
        ui.Move(900, 900);
        Assert.Equal(10f, slider.Value);
        ui.Release();
        // With the pointer released, moving to the track's start must change nothing and raise no
        // event.
        ui.Move(100, 120);
        Assert.Equal(10f, slider.Value);
        Assert.Equal([2.5f, 7.5f, 10f], seen);
    }

    [Fact]
    public void Slider_WholeNumbersAndBoundsConstrainTheValue()
    {
        var ui = new UiFixture();
        var (slider, _, _) = MakeSlider(ui);
        slider.MaxValue = 4;
        slider.WholeNumbers = true;

        // (230 - 100) / 400 * 4 = 1.3, which is rounded to 1.
        ui.Tap(230, 120);
        Assert.Equal(1f, slider.Value);
        slider.Value = 9;
        Assert.Equal(4f, slider.Value);
        // Lowering the maximum pulls the current value down from 4 to 2, the new end of the track.
        slider.MaxValue = 2;
        Assert.Equal(2f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    private static Dropdown MakeDropdown(UiFixture ui, float y)
    {
        var obj = ui.Box("Dropdown", 100, y, 300, 60);
        obj.AddComponent<UiImage>();
        var caption = ui.Box("Label", 0, 0, 300, 60, obj).AddComponent<UiText>();
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        // Adding the options also fills the caption with the first one, as the value starts at 0.
        dropdown.AddOptions(["1 s", "2 s", "3 s"]);
        return dropdown;
    }

    [Fact]
    public void Dropdown_OpensOnClick_AndChoosingAnOptionClosesIt()
    {
        var ui = new UiFixture();
        var dropdown = MakeDropdown(ui, 1000);
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("1 s", dropdown.CaptionText!.Text);

        ui.Tap(250, 1030);
        Assert.True(dropdown.IsExpanded);
        // Rows of 60 below the control: the third option spans y 820..880.
        ui.Tap(250, 850);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("3 s", dropdown.CaptionText.Text);
        Assert.Equal([2], seen);
        // Closing leaves no list object behind to be found by name.
        Assert.Null(ui.World.Find("Dropdown List"));
    }

    [Fact]
    public void Dropdown_ClickOutsideClosesUnchanged_AndTheListBlocksWhatIsBelow()
    {
        var ui = new UiFixture();
        var dropdown = MakeDropdown(ui, 1000);
        // Spans y 850..910 and so lies partly under the open list, whose second row covers
        // 880..940.
        var (below, _) = ui.MakeButton("Below", 100, 850, 300, 60);
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);

        ui.Tap(250, 1030);
        // Hits neither the control nor the list, so the list closes and the value stays at 0.
        ui.Tap(900, 300);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);

        ui.Tap(250, 1030);
        // Inside both the second row and the button; the row must take the tap and the button must
        // get none.
        ui.Tap(250, 900);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Dropdown_OpensUpward_WhenThereIsNoRoomBelow()
    {
        var ui = new UiFixture();
        // The control spans y 50..110. Three rows of 60 need 180 and only 50 are left below it.
        var dropdown = MakeDropdown(ui, 50);
        ui.Tap(250, 80);
        Assert.True(dropdown.IsExpanded);
        // Above the control: rows from y 110 up, the first option on top (230..290).
        ui.Tap(250, 260);
        Assert.Equal(0, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
        ui.Tap(250, 80);
        // The third option is the lowest row, y 110..170, directly above the control.
        ui.Tap(250, 130);
        Assert.Equal(2, dropdown.Value);
    }

    private static InputField MakeField(UiFixture ui, InputContentType type = InputContentType.Standard)
    {
        var obj = ui.Box("Input", 100, 100, 400, 80);
        obj.AddComponent<UiImage>();
        var text = ui.Box("Text", 0, 0, 400, 80, obj).AddComponent<UiText>();
        var placeholder = ui.Box("Placeholder", 0, 0, 400, 80, obj).AddComponent<UiText>();
        placeholder.Text = "Level...";
        var field = obj.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = type;
        return field;
    }

    [Fact]
    public void InputField_TakesTypingAfterAClick_AndEnterEndsTheEdit()
    {
        var ui = new UiFixture();
        var field = MakeField(ui, InputContentType.IntegerNumber);
        field.CharacterLimit = 3;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var changes = 0;
        field.OnValueChanged.AddListener(_ => changes++);

        // Typed before the field has focus, so it must be dropped and the placeholder stays.
        ui.Host.Input.TypeText("7");
        ui.Host.Step();
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        ui.Tap(300, 140);
        Assert.True(field.IsFocused);
        Assert.True(ui.World.Ui.HasKeyboardFocus);
        // The integer filter keeps a minus only at the front and drops the letter, giving -1, then
        // 2. The limit of 3 characters then shuts out 3 and 4.
        ui.Host.Input.TypeText("-1a2-34");
        ui.Host.Step();
        Assert.Equal("-12", field.Text);
        Assert.False(field.Placeholder.Enabled);
        // Compares only the start, because a caret may follow the text while the field is being
        // edited. After Enter the shown text must match exactly.
        Assert.StartsWith("-12", field.TextComponent!.Text, StringComparison.Ordinal);

        ui.Host.Input.TapKey(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("-1", field.Text);

        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["-1"], ended);
        Assert.Equal("-1", field.TextComponent.Text);
        // One change for the whole typed batch and one for the backspace; ending the edit adds
        // none.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void InputField_PressElsewhereEndsTheEdit_AndTheCaretBlinks()
    {
        var ui = new UiFixture();
        var field = MakeField(ui);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Tap(300, 140);
        ui.Host.Input.TypeText("ab");
        ui.Host.Step();
        var shown = new HashSet<string>();
        // Runs long enough to see the caret both on and off. The set keeps each distinct text
        // once, so any third form would fail the assert.
        for (var i = 0; i < 70; i++)
        {
            ui.Host.Step();
            shown.Add(field.TextComponent!.Text);
        }

        Assert.Equal(["ab", "ab|"], shown.Order());
        // A press away from the field ends the edit just as Enter does, and the caret leaves the
        // shown text.
        ui.Tap(900, 1500);
        Assert.False(field.IsFocused);
        Assert.Equal(["ab"], ended);
        Assert.Equal("ab", field.TextComponent!.Text);
    }
}
