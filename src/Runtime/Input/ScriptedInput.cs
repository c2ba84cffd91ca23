namespace Runner.Runtime;

/// <summary>
/// An input source driven by a script, for tests and the autoplay bot. Every call queues an event
/// for the next polled frame, or for a later one with <c>afterFrames</c>; events of one frame apply
/// in the order they were queued, so a press and a release queued together make a short press.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptEvent> _events = [];
    private long _polls;

    /// <summary>Events queued and not yet applied.</summary>
    public int PendingCount => _events.Count;

    /// <summary>Presses <paramref name="key"/> in the next polled frame, or <paramref name="afterFrames"/> frames after it; it stays held until released.</summary>
    public void PressKey(Key key, int afterFrames = 0) => Queue(afterFrames, new ScriptEvent { Kind = EventKind.PressKey, Key = key });

    /// <summary>Releases <paramref name="key"/> in the next polled frame, or <paramref name="afterFrames"/> frames after it.</summary>
    public void ReleaseKey(Key key, int afterFrames = 0) => Queue(afterFrames, new ScriptEvent { Kind = EventKind.ReleaseKey, Key = key });

    /// <summary>Presses and releases <paramref name="key"/> within one frame: seen as pressed and released, never held.</summary>
    public void TapKey(Key key, int afterFrames = 0)
    {
        PressKey(key, afterFrames);
        ReleaseKey(key, afterFrames);
    }

    /// <summary>Presses <paramref name="key"/> in the next frame and releases it <paramref name="frames"/> frames later (0 is a tap).</summary>
    public void HoldKey(Key key, int frames, int afterFrames = 0)
    {
        PressKey(key, afterFrames);
        ReleaseKey(key, afterFrames + Math.Max(frames, 0));
    }

    /// <summary>Moves the pointer to <paramref name="canvasPosition"/> (canvas pixels, origin bottom-left).</summary>
    public void MovePointer(Vector2 canvasPosition, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.MovePointer, Position = canvasPosition });

    /// <summary>Puts the pointer down at <paramref name="canvasPosition"/> and presses the primary button; like a finger landing, the jump there is no motion.</summary>
    public void PressPointer(Vector2 canvasPosition, int afterFrames = 0)
    {
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.PlacePointer, Position = canvasPosition });
        PressButton(0, afterFrames);
    }

    /// <summary>Releases the primary button where the pointer is.</summary>
    public void ReleasePointer(int afterFrames = 0) => ReleaseButton(0, afterFrames);

    /// <summary>A touch at <paramref name="canvasPosition"/> that begins and ends within one frame.</summary>
    public void Tap(Vector2 canvasPosition, int afterFrames = 0)
    {
        PressPointer(canvasPosition, afterFrames);
        ReleasePointer(afterFrames);
    }

    /// <summary>Presses pointer <paramref name="button"/> (0 primary, 1 secondary, 2 middle) where the pointer is.</summary>
    public void PressButton(int button, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.PressButton, Button = button });

    /// <summary>Releases pointer <paramref name="button"/> where the pointer is.</summary>
    public void ReleaseButton(int button, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.ReleaseButton, Button = button });

    /// <summary>Presses gamepad <paramref name="button"/>; it stays held until released. Any gamepad event connects the scripted pad.</summary>
    public void PressGamepadButton(GamepadButton button, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.PressPad, PadButton = button });

    /// <summary>Releases gamepad <paramref name="button"/>.</summary>
    public void ReleaseGamepadButton(GamepadButton button, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.ReleasePad, PadButton = button });

    /// <summary>Presses and releases gamepad <paramref name="button"/> within one frame.</summary>
    public void TapGamepadButton(GamepadButton button, int afterFrames = 0)
    {
        PressGamepadButton(button, afterFrames);
        ReleaseGamepadButton(button, afterFrames);
    }

    /// <summary>Puts gamepad <paramref name="axis"/> at <paramref name="value"/> (-1 to 1) until it is set again.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.PadAxis, Axis = axis, Value = value });

    /// <summary>Types <paramref name="text"/>; all of it arrives in one frame.</summary>
    public void TypeText(string text, int afterFrames = 0) =>
        Queue(afterFrames, new ScriptEvent { Kind = EventKind.Type, Text = text });

    /// <summary>Drops every queued event.</summary>
    public void Clear() => _events.Clear();

    /// <inheritdoc/>
    /// <remarks>Applies the events due by this poll in queue order and keeps the later ones.</remarks>
    public void Poll(InputFrame frame)
    {
        _polls++;
        var kept = 0;
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Frame > _polls)
            {
                _events[kept++] = e;
                continue;
            }

            switch (e.Kind)
            {
                case EventKind.PressKey: frame.PressKey(e.Key); break;
                case EventKind.ReleaseKey: frame.ReleaseKey(e.Key); break;
                case EventKind.PressButton: frame.PressButton(e.Button); break;
                case EventKind.ReleaseButton: frame.ReleaseButton(e.Button); break;
                case EventKind.MovePointer: frame.MovePointer(e.Position); break;
                case EventKind.PlacePointer: frame.WarpPointer(e.Position); break;
                case EventKind.Type: frame.Type(e.Text); break;
                case EventKind.PressPad: frame.SetGamepadButton(e.PadButton, true); break;
                case EventKind.ReleasePad: frame.SetGamepadButton(e.PadButton, false); break;
                case EventKind.PadAxis: frame.SetGamepadAxis(e.Axis, e.Value); break;
            }

            if (e.Kind is EventKind.PressPad or EventKind.ReleasePad or EventKind.PadAxis)
                frame.GamepadConnected = true;
        }

        _events.RemoveRange(kept, _events.Count - kept);
    }

    private void Queue(int afterFrames, ScriptEvent e)
    {
        // The number of the poll the event applies in; the next poll is _polls + 1.
        e.Frame = _polls + 1 + Math.Max(afterFrames, 0);
        _events.Add(e);
    }

    private enum EventKind
    {
        PressKey,
        ReleaseKey,
        PressButton,
        ReleaseButton,
        MovePointer,
        PlacePointer,
        Type,
        PressPad,
        ReleasePad,
        PadAxis,
    }

    private struct ScriptEvent
    {
        public EventKind Kind;
        public long Frame;
        public Key Key;
        public int Button;
        public Vector2 Position;
        public string? Text;
        public GamepadButton PadButton;
        public GamepadAxis Axis;
        public float Value;
    }
}
