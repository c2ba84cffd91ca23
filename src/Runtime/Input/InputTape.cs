using System.IO.Compression;

namespace Runner.Runtime;

/// <summary>
/// Every frame's input as the world consumed it, with the frame's time: recorded through
/// <see cref="InputState.Recorder"/> and played back through <see cref="InputState.Playback"/>, it
/// gives the world the very same frames again. Each frame is stored as its difference from the
/// frame before, so a long session stays small.
/// </summary>
public sealed class InputTape : IInputRecorder
{
    private const int FlagTime = 1;
    private const int FlagPosition = 2;
    private const int FlagDelta = 4;
    private const int FlagKeys = 8;
    private const int FlagButtons = 16;
    private const int FlagTyped = 32;
    private const int FlagPad = 64;
    private const int FlagSticks = 128;

    // Room for a few minutes of play before the buffer first grows: recording allocates rarely.
    private const int InitialCapacity = 64 * 1024;

    private readonly MemoryStream _bytes;
    private readonly BinaryWriter _writer;
    private readonly int[] _held = new int[InputFrame.KeyCount];
    private readonly int[] _buttonsHeld = new int[InputFrame.PointerButtonCount];
    private readonly int[] _padHeld = new int[InputFrame.GamepadButtonCount];
    private readonly float[] _sticks = new float[InputFrame.GamepadAxisCount];
    private bool _padConnected;
    private float _time = -1f;
    private Vector2 _position;
    private bool _readBack;

    /// <summary>An empty tape, ready to record.</summary>
    public InputTape()
        : this(new MemoryStream(InitialCapacity))
    {
    }

    private InputTape(MemoryStream bytes)
    {
        _bytes = bytes;
        _writer = new BinaryWriter(_bytes);
    }

    /// <summary>Frames on the tape.</summary>
    public int FrameCount { get; private set; }

    /// <inheritdoc/>
    /// <remarks>A tape read back with <see cref="FromBytes"/> is for playing only.</remarks>
    public void Record(float unscaledDeltaTime, InputFrame frame)
    {
        if (_readBack)
            throw new InvalidOperationException("a tape read back from bytes cannot record");
        _bytes.Position = _bytes.Length;
        var changedKeys = Changed(frame, Row.Keys);
        var changedButtons = Changed(frame, Row.Buttons);
        var changedPad = Changed(frame, Row.Pad);
        var flags = (unscaledDeltaTime.Equals(_time) ? 0 : FlagTime)
            | (frame.PointerPosition == _position ? 0 : FlagPosition)
            | (frame.PointerDelta == Vector2.Zero ? 0 : FlagDelta)
            | (changedKeys == 0 ? 0 : FlagKeys)
            | (changedButtons == 0 ? 0 : FlagButtons)
            | (frame.TypedCount == 0 ? 0 : FlagTyped)
            | (changedPad == 0 ? 0 : FlagPad)
            | (SticksChanged(frame) ? FlagSticks : 0);
        _writer.Write((byte)flags);
        if ((flags & FlagTime) != 0)
            _writer.Write(unscaledDeltaTime);
        if ((flags & FlagPosition) != 0)
            WriteVector(frame.PointerPosition);
        if ((flags & FlagDelta) != 0)
            WriteVector(frame.PointerDelta);
        if ((flags & FlagKeys) != 0)
            WriteChanges(changedKeys, frame, Row.Keys);
        if ((flags & FlagButtons) != 0)
            WriteChanges(changedButtons, frame, Row.Buttons);
        if ((flags & FlagTyped) != 0)
        {
            _writer.Write((byte)frame.TypedCount);
            foreach (var c in frame.TypedCharacters)
                _writer.Write((ushort)c);
        }

        if ((flags & FlagPad) != 0)
            WriteChanges(changedPad, frame, Row.Pad);
        if ((flags & FlagSticks) != 0)
            WriteSticks(frame);

        _time = unscaledDeltaTime;
        _position = frame.PointerPosition;
        FrameCount++;
    }

    /// <summary>The first <paramref name="frames"/> frames, compressed: what <see cref="FromBytes"/> reads back.</summary>
    public byte[] ToBytes(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, FrameCount);
        var length = (int)_bytes.Length;
        if (frames < FrameCount)
        {
            // Cut short: find where the frame after the last one kept begins.
            var player = Play();
            for (var i = 0; i < frames; i++)
                player.TryReadFrame(out _);
            length = player.Offset;
        }

        using var packed = new MemoryStream();
        using (var zip = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            Span<byte> count = stackalloc byte[4];
            BitConverter.TryWriteBytes(count, frames);
            zip.Write(count);
            zip.Write(_bytes.GetBuffer().AsSpan(0, length));
        }

        return packed.ToArray();
    }

    /// <summary>The whole tape, compressed.</summary>
    public byte[] ToBytes() => ToBytes(FrameCount);

    /// <summary>Reads a tape written by <see cref="ToBytes(int)"/>; throws <see cref="InvalidDataException"/> on damaged data.</summary>
    public static InputTape FromBytes(byte[] data)
    {
        var bytes = new MemoryStream();
        try
        {
            using var zip = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
            zip.CopyTo(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new InvalidDataException("the input tape is not readable: " + e.Message, e);
        }

        if (bytes.Length < 4)
            throw new InvalidDataException("the input tape is cut short");
        bytes.Position = 0;
        var frames = new BinaryReader(bytes).ReadInt32();
        if (frames < 0)
            throw new InvalidDataException($"the input tape claims {frames} frames");
        var tape = new InputTape(new MemoryStream()) { _readBack = true, FrameCount = frames };
        var body = bytes.GetBuffer().AsSpan(4, (int)bytes.Length - 4).ToArray();
        tape._bytes.Write(body);
        // Walk the frames once, so a damaged tape is refused before anything plays.
        var player = new Player(body);
        for (var i = 0; i < frames; i++)
        {
            if (!player.TryReadFrame(out _))
                throw new InvalidDataException($"the input tape ends after {i} of its {frames} frames");
        }

        if (player.Offset != body.Length)
            throw new InvalidDataException("the input tape has data after its last frame");
        return tape;
    }

    /// <summary>A source that plays the tape from its first frame; call <see cref="Player.TryNextFrame"/> before each world step.</summary>
    public Player Play() => new(_bytes.GetBuffer().AsSpan(0, (int)_bytes.Length).ToArray());

    private int[] Held(Row row) => row switch
    {
        Row.Keys => _held,
        Row.Buttons => _buttonsHeld,
        _ => _padHeld,
    };

    private static int Bits(InputFrame frame, Row row, int i) => row switch
    {
        Row.Keys => frame.KeyBits(i),
        Row.Buttons => frame.ButtonBits(i),
        _ => frame.GamepadButtonBits(i),
    };

    private int Changed(InputFrame frame, Row row)
    {
        var held = Held(row);
        var count = 0;
        for (var i = 0; i < held.Length; i++)
        {
            if (Bits(frame, row, i) != held[i])
                count++;
        }

        return count;
    }

    // Only what differs from "held as before, nothing happened" is written.
    private void WriteChanges(int count, InputFrame frame, Row row)
    {
        var held = Held(row);
        _writer.Write((byte)count);
        for (var i = 0; i < held.Length; i++)
        {
            var now = Bits(frame, row, i);
            if (now == held[i])
                continue;
            _writer.Write((byte)i);
            _writer.Write((byte)now);
            held[i] = now & 1;
        }
    }

    private bool SticksChanged(InputFrame frame)
    {
        if (frame.GamepadConnected != _padConnected)
            return true;
        for (var i = 0; i < _sticks.Length; i++)
        {
            if (!frame.GetGamepadAxis((GamepadAxis)i).Equals(_sticks[i]))
                return true;
        }

        return false;
    }

    // The pad's connection and every stick axis, whole: they change together while a stick moves.
    private void WriteSticks(InputFrame frame)
    {
        _padConnected = frame.GamepadConnected;
        _writer.Write(_padConnected);
        for (var i = 0; i < _sticks.Length; i++)
        {
            _sticks[i] = frame.GetGamepadAxis((GamepadAxis)i);
            _writer.Write(_sticks[i]);
        }
    }

    private void WriteVector(Vector2 v)
    {
        _writer.Write(v.X);
        _writer.Write(v.Y);
    }

    /// <summary>Plays a tape back: each frame's time first, then its input when the world polls.</summary>
    public sealed class Player : IInputSource
    {
        private readonly byte[] _data;
        private readonly BinaryReader _reader;
        private readonly List<(int Index, int Bits)> _keys = [];
        private readonly List<(int Index, int Bits)> _buttons = [];
        private readonly List<(int Index, int Bits)> _pad = [];
        private readonly float[] _sticks = new float[InputFrame.GamepadAxisCount];
        private bool _padConnected;
        private readonly List<char> _typed = [];
        private float _time;
        private Vector2 _position;
        private Vector2 _delta;
        private bool _pending;

        internal Player(byte[] data)
        {
            _data = data;
            _reader = new BinaryReader(new MemoryStream(data, writable: false));
        }

        /// <summary>Frames played so far.</summary>
        public int FramesPlayed { get; private set; }

        internal int Offset { get; private set; }

        /// <summary>
        /// Reads the next frame and gives its unscaled time, to step the world by; false when the
        /// tape is over. The frame's input is handed over at the next <see cref="Poll"/>.
        /// </summary>
        public bool TryNextFrame(out float unscaledDeltaTime)
        {
            if (!TryReadFrame(out unscaledDeltaTime))
                return false;
            FramesPlayed++;
            return true;
        }

        /// <inheritdoc/>
        public void Poll(InputFrame frame)
        {
            if (!_pending)
                return;
            _pending = false;
            // The frame's events are cleared and its held state runs on from the frame before, as it
            // did when recorded: only what changed was stored.
            foreach (var (index, bits) in _keys)
                frame.SetKeyBits(index, bits);
            foreach (var (index, bits) in _buttons)
                frame.SetButtonBits(index, bits);
            foreach (var (index, bits) in _pad)
                frame.SetGamepadButtonBits(index, bits);
            frame.GamepadConnected = _padConnected;
            for (var i = 0; i < _sticks.Length; i++)
                frame.SetGamepadAxis((GamepadAxis)i, _sticks[i]);

            frame.SetPointer(_position, _delta);
            foreach (var c in _typed)
                frame.Type(c);
        }

        internal bool TryReadFrame(out float unscaledDeltaTime)
        {
            unscaledDeltaTime = _time;
            if (Offset >= _data.Length)
                return false;
            var reader = _reader;
            reader.BaseStream.Position = Offset;
            try
            {
                int flags = reader.ReadByte();
                if ((flags & FlagTime) != 0)
                    _time = reader.ReadSingle();
                if ((flags & FlagPosition) != 0)
                    _position = ReadVector(reader);
                _delta = (flags & FlagDelta) != 0 ? ReadVector(reader) : Vector2.Zero;
                ReadChanges(reader, flags, FlagKeys, _keys, InputFrame.KeyCount);
                ReadChanges(reader, flags, FlagButtons, _buttons, InputFrame.PointerButtonCount);
                _typed.Clear();
                if ((flags & FlagTyped) != 0)
                {
                    int count = reader.ReadByte();
                    for (var i = 0; i < count; i++)
                        _typed.Add((char)reader.ReadUInt16());
                }

                ReadChanges(reader, flags, FlagPad, _pad, InputFrame.GamepadButtonCount);
                if ((flags & FlagSticks) != 0)
                {
                    _padConnected = reader.ReadBoolean();
                    for (var i = 0; i < _sticks.Length; i++)
                        _sticks[i] = reader.ReadSingle();
                }
            }
            catch (EndOfStreamException)
            {
                return false;
            }

            Offset = (int)reader.BaseStream.Position;
            unscaledDeltaTime = _time;
            _pending = true;
            return true;
        }

        private static void ReadChanges(BinaryReader reader, int flags, int flag, List<(int, int)> into, int limit)
        {
            into.Clear();
            if ((flags & flag) == 0)
                return;
            int count = reader.ReadByte();
            for (var i = 0; i < count; i++)
            {
                int index = reader.ReadByte();
                int bits = reader.ReadByte();
                if (index >= limit || bits > 7)
                    throw new InvalidDataException($"input {index} with state {bits} is not on this build's list");
                into.Add((index, bits));
            }
        }

        private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
    }

    private enum Row
    {
        Keys,
        Buttons,
        Pad,
    }
}
