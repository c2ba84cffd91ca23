/*
 * Checks that a recorded input session, turned into bytes and back, gives a second world the same
 * input and frame times as the first. RecordScriptedSession steps a headless host with a tape
 * attached as recorder and takes a Snapshot after each step. PlayBack steps a fresh host from a
 * tape and takes the same snapshots, so the tests compare two lists of strings. The damage test
 * alters the bytes, for two of its cases inside the compressed data by way of Unpack and Repack.
 */
namespace Runner.Runtime.Tests.Input;

public sealed class InputTapeTests
{
    // What a component can read of one frame's input, and the frame's time.
    private static string Snapshot(World world)
    {
        var input = world.Input;
        var keys = new List<string>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // A key pressed and released within one frame can report down and up while not being
            // held, so the three states are tested together; GetKey alone would miss such a tap.
            if (input.GetKey(key) || input.GetKeyDown(key) || input.GetKeyUp(key))
                keys.Add($"{key}:{input.GetKey(key)}/{input.GetKeyDown(key)}/{input.GetKeyUp(key)}");
        }

        var buttons = string.Join(",", Enumerable.Range(0, InputFrame.PointerButtonCount)
            .Select(b => $"{input.GetPointerButton(b)}/{input.GetPointerButtonDown(b)}/{input.GetPointerButtonUp(b)}"));
        var pad = string.Join(",", Enum.GetValues<GamepadButton>()
            .Where(b => input.GetGamepadButton(b) || input.GetGamepadButtonDown(b) || input.GetGamepadButtonUp(b))
            .Select(b => $"{b}:{input.GetGamepadButton(b)}/{input.GetGamepadButtonDown(b)}/{input.GetGamepadButtonUp(b)}"));
        // The invariant culture keeps the decimal point, which the search for "-0.7" relies on;
        // "R" writes enough digits that two different floats give different text.
        var sticks = string.Join(",", Enum.GetValues<GamepadAxis>().Select(a => input.GetGamepadAxis(a).ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        return $"{world.Time.UnscaledDeltaTime:R} {string.Join(" ", keys)} | {buttons} | {input.PointerPosition} {input.PointerDelta} | '{input.TypedText}' h{input.GetAxis("Horizontal")} | pad {input.GamepadConnected} {pad} {sticks}";
    }

    private static (InputTape Tape, List<string> Seen) RecordScriptedSession()
    {
        var host = new HeadlessHost();
        var overlay = new ScriptedInput();
        var tape = new InputTape();
        // Overlay and recorder are attached before the first step, so the tape and the snapshots
        // begin with the same frame.
        host.World.Input.Overlay = overlay;
        host.World.Input.Recorder = tape;

        host.Input.HoldKey(Key.Left, frames: 3);
        host.Input.TapKey(Key.Space, afterFrames: 2);
        overlay.PressPointer(new Vector2(500f, 900f), afterFrames: 1);
        overlay.MovePointer(new Vector2(520f, 880f), afterFrames: 2);
        overlay.MovePointer(new Vector2(530f, 880f), afterFrames: 2);
        overlay.ReleasePointer(afterFrames: 4);
        overlay.Tap(new Vector2(10f, 20f), afterFrames: 6);
        host.Input.TypeText("hé!", afterFrames: 5);
        host.Input.PressKey(Key.F3, afterFrames: 6);
        overlay.TapGamepadButton(GamepadButton.A, afterFrames: 3);
        host.Input.PressGamepadButton(GamepadButton.Start, afterFrames: 4);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.7f, afterFrames: 5);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f, afterFrames: 7);

        var seen = new List<string>();
        // The times differ on purpose: a playback that ignored the recorded times and used a fixed
        // step would give other snapshots. The nine entries are the nine frames that the test
        // expects on the tape.
        float[] times = [1f / 60f, 1f / 60f, 0.05f, 1f / 60f, 0.1f, 0.001f, 1f / 60f, 1f / 60f, 1f / 60f];
        foreach (var dt in times)
        {
            host.Step(dt);
            seen.Add(Snapshot(host.World));
        }

        return (tape, seen);
    }

    private static List<string> PlayBack(InputTape tape)
    {
        var host = new HeadlessHost();
        // Live input during the playback must not leak into what the world reads.
        host.Input.HoldKey(Key.Right, frames: 20);
        var player = tape.Play();
        host.World.Input.Playback = player;
        var seen = new List<string>();
        // Fetches the recorded time before the step that uses it, one call per step, and ends the
        // loop when the tape has no more frames.
        while (player.TryNextFrame(out var dt))
        {
            host.Step(dt);
            seen.Add(Snapshot(host.World));
        }

        return seen;
    }

    [Fact]
    public void PlayedBack_GivesTheWorldTheRecordedFrames_AndTheirTimes()
    {
        var (tape, recorded) = RecordScriptedSession();

        var played = PlayBack(InputTape.FromBytes(tape.ToBytes()));

        Assert.Equal(9, tape.FrameCount);
        Assert.Equal(recorded, played);
        // These searches show that the session really held typed text, a tap within one frame and
        // a stick value; two lists without input would also be equal.
        Assert.Contains(recorded, s => s.Contains("'hé!'", StringComparison.Ordinal));
        Assert.Contains(recorded, s => s.Contains("A:False/True/True", StringComparison.Ordinal));
        Assert.Contains(recorded, s => s.Contains("-0.7", StringComparison.Ordinal));
    }

    [Fact]
    public void CutTape_PlaysItsFirstFramesOnly()
    {
        var (tape, recorded) = RecordScriptedSession();

        var played = PlayBack(InputTape.FromBytes(tape.ToBytes(frames: 4)));

        Assert.Equal(recorded.Take(4), played);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("cut")]
    [InlineData("bad flags")]
    public void DamagedBytes_AreRefused(string damage)
    {
        var bytes = RecordScriptedSession().Tape.ToBytes();
        // "garbage" is no packed stream at all, "cut" loses its last three unpacked bytes, and the
        // remaining case puts 0xff at index 4 while keeping the length.
        byte[] damaged = damage switch
        {
            "garbage" => [1, 2, 3, 4, 5],
            "cut" => Repack(Unpack(bytes)[..^3]),
            _ => Repack([.. Unpack(bytes)[..4], 0xff, .. Unpack(bytes)[5..]]),
        };

        Assert.Throws<InvalidDataException>(() => InputTape.FromBytes(damaged));
    }

    private static byte[] Unpack(byte[] bytes)
    {
        using var zip = new System.IO.Compression.ZLibStream(new MemoryStream(bytes), System.IO.Compression.CompressionMode.Decompress);
        using var plain = new MemoryStream();
        zip.CopyTo(plain);
        return plain.ToArray();
    }

    private static byte[] Repack(byte[] plain)
    {
        using var packed = new MemoryStream();
        // The compressor must be disposed before ToArray, since it writes its last data and
        // checksum on disposal; without the inner block the result would be incomplete.
        using (var zip = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            zip.Write(plain);
        return packed.ToArray();
    }
}
