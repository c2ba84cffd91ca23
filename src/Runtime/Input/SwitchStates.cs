namespace Runner.Runtime;

/// <summary>
/// Held, pressed and released flags of a row of on/off inputs (keys, pointer buttons, gamepad
/// buttons), kept consistent: a press and a release between two frames leave the switch pressed
/// and released in this frame but not held.
/// </summary>
internal sealed class SwitchStates(int count)
{
    private readonly bool[] _held = new bool[count];
    private readonly bool[] _pressed = new bool[count];
    private readonly bool[] _released = new bool[count];

    public int Count => _held.Length;

    public bool Held(int i) => _held[i];

    public bool Pressed(int i) => _pressed[i];

    public bool Released(int i) => _released[i];

    /// <summary>Went down; a switch already held is left as it is.</summary>
    public void Press(int i)
    {
        if (_held[i])
            return;
        _held[i] = true;
        _pressed[i] = true;
    }

    /// <summary>Went up; a switch that is not held is left as it is.</summary>
    public void Release(int i)
    {
        if (!_held[i])
            return;
        _held[i] = false;
        _released[i] = true;
    }

    public void Set(int i, bool down)
    {
        if (down)
            Press(i);
        else
            Release(i);
    }

    public void ClearEvents()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    public void ReleaseAll()
    {
        for (var i = 0; i < _held.Length; i++)
            Release(i);
    }

    /// <summary>
    /// Moves switch <paramref name="i"/> to the wanted held state through presses and releases, so
    /// that a short press (down and up since the last frame) and a press again while held both show.
    /// </summary>
    public void Follow(int i, bool wantHeld, bool wasPressed, bool wasReleased)
    {
        if (wasPressed && _held[i] && wasReleased)
            Release(i);
        if ((wasPressed || wantHeld) && !_held[i])
            Press(i);
        if (!wantHeld && _held[i])
            Release(i);
    }

    /// <summary>Switch <paramref name="i"/> as the union of two rows' states of the same moment.</summary>
    public void Union(int i, SwitchStates a, SwitchStates b) =>
        Follow(i, a._held[i] || b._held[i], a._pressed[i] || b._pressed[i], a._released[i] || b._released[i]);

    /// <summary>Switch <paramref name="i"/> as it is in <paramref name="other"/>.</summary>
    public void Copy(int i, SwitchStates other) => Follow(i, other._held[i], other._pressed[i], other._released[i]);

    /// <summary>Held, pressed and released of switch <paramref name="i"/> as bits 1, 2 and 4.</summary>
    public int Bits(int i) => (_held[i] ? 1 : 0) | (_pressed[i] ? 2 : 0) | (_released[i] ? 4 : 0);

    /// <summary>Puts switch <paramref name="i"/> back to what <see cref="Bits"/> gave.</summary>
    public void SetBits(int i, int bits)
    {
        _held[i] = (bits & 1) != 0;
        _pressed[i] = (bits & 2) != 0;
        _released[i] = (bits & 4) != 0;
    }
}
