/*
 * Lays a second scripted input over the host's own and checks how InputState combines them. Keys
 * from both sources are merged, while the pointer comes from the overlay alone. The constructor
 * attaches the overlay before any step, so both scripts count their frames from the same start.
 */
namespace Runner.Runtime.Tests.Input;

public sealed class InputOverlayTests
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _overlay = new();

    public InputOverlayTests() => _host.World.Input.Overlay = _overlay;

    private InputState Input => _host.World.Input;

    [Fact]
    public void Keys_OfBothSources_AreSeen()
    {
        // Counting steps from 1, the host holds Left in 1 to 3 and the overlay in 2 to 5, so the
        // only release is seen in step 6. The overlay's Space tap falls in step 2.
        _host.Input.HoldKey(Key.Left, frames: 3);
        _overlay.TapKey(Key.Space, afterFrames: 1);
        _overlay.HoldKey(Key.Left, frames: 4, afterFrames: 1);

        var seen = new List<(bool Left, bool LeftUp, bool SpaceDown, bool SpaceUp)>();
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add((Input.GetKey(Key.Left), Input.GetKeyUp(Key.Left), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));
        }

        // Left stays one hold while either source holds it; the overlay's tap is a short press.
        Assert.Equal(
            [(true, false, false, false), (true, false, true, true), (true, false, false, false),
             (true, false, false, false), (true, false, false, false), (false, true, false, false)],
            seen);
    }

    [Fact]
    public void Pointer_IsTheOverlays_WhileOneIsLaidOver()
    {
        // The host's press must leave no trace: in the first step the overlay has done nothing
        // yet, so the position is zero and no button is down.
        _host.Input.PressPointer(new Vector2(100f, 100f));
        _overlay.PressPointer(new Vector2(500f, 900f), afterFrames: 1);
        _overlay.MovePointer(new Vector2(520f, 900f), afterFrames: 2);
        _overlay.ReleasePointer(afterFrames: 3);

        _host.Step();
        Assert.False(Input.GetPointerButton(0));
        Assert.Equal(Vector2.Zero, Input.PointerPosition);

        _host.Step();
        Assert.True(Input.GetPointerButtonDown(0));
        Assert.Equal(new Vector2(500f, 900f), Input.PointerPosition);
        // The jump from zero to the place of the first press does not count as movement; only the
        // later move from x 500 to 520 does.
        Assert.Equal(Vector2.Zero, Input.PointerDelta);

        _host.Step();
        Assert.Equal(new Vector2(20f, 0f), Input.PointerDelta);
        Assert.True(Input.GetPointerButton(0));

        _host.Step();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void OverlayTap_ClicksTheButtonUnderIt()
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var buttonObject = _host.World.CreateObject("Next", canvas.Transform);
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 100f);
        buttonObject.AddComponent<UiImage>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The tap is aimed at the rectangle as it stands after one step with the canvas in place.
        _host.Step();

        _overlay.Tap(rect.ScreenRect.Center);
        // The press and the release arrive in the same step and must still make one click.
        _host.Step();

        Assert.Equal(1, clicks);
    }
}
