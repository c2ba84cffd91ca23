/*
 * Turns parsed JSON into clips and animator controllers, refusing any file that has even one
 * problem. `Register` hands the resource folder one callback per kind; each callback makes a fresh
 * reader, walks the root element and returns the asset only if the reader's problem count is still
 * zero. Reading doesn't stop at the first mistake: the helpers log it, count it and return null or
 * a fallback, so one load reports as many mistakes as it can. A controller's states either name a
 * clip by resource path or hold one inline, and inline clips go through the same `ReadClip` and
 * the same count as their controller.
 */
using System.Text.Json;

namespace Runner.Runtime;

/// <summary>
/// Reads clip and controller files (FORMAT.md beside this file). Every problem is logged with the
/// file and the place in it; a file with any problem loads as nothing.
/// </summary>
internal sealed class AnimationFiles
{
    /// <summary>The "kind" of a clip file.</summary>
    public const string ClipKind = "animationClip";

    /// <summary>The "kind" of a controller file.</summary>
    public const string ControllerKind = "animatorController";

    /// <summary>
    /// The field names allowed at each level. `CheckFields` reports any name not listed, so a new
    /// field must be added here as well as where it is read.
    /// </summary>
    private static readonly string[] s_clipFields = ["kind", "length", "loop", "tracks"];
    private static readonly string[] s_trackFields = ["path", "property", "interpolation", "keys", "offset", "sine"];
    private static readonly string[] s_sineFields = ["axis", "amplitude", "frequency", "phase"];
    private static readonly string[] s_controllerFields = ["kind", "parameter", "initial", "fade", "states", "transitions"];
    private static readonly string[] s_stateFields = ["value", "name", "clip", "fade", "speed"];
    private static readonly string[] s_transitionFields = ["from", "to", "fade"];

    private readonly AssetSource _source;
    /// <summary>
    /// Problems logged so far by this reader. It covers the whole file, inline clips included, and
    /// never goes down, so a reader can't be reused for a second file.
    /// </summary>
    private int _problems;

    private AnimationFiles(AssetSource source) => _source = source;

    /// <summary>Lets <paramref name="resources"/> read both kinds of file.</summary>
    public static void Register(ResourceFolder resources)
    {
        resources.RegisterJsonKind(ClipKind, static (source, root) =>
        {
            // A new reader for each file starts the count at zero; a shared one would let one
            // broken file reject all later ones.
            var reader = new AnimationFiles(source);
            var clip = reader.ReadClip(root, "", source.ResourcePath);
            // The clip may be half filled when there were problems, so it is dropped here rather
            // than handed out.
            return reader._problems == 0 ? clip : null;
        });
        resources.RegisterJsonKind(ControllerKind, static (source, root) =>
        {
            var reader = new AnimationFiles(source);
            var controller = reader.ReadController(root);
            return reader._problems == 0 ? controller : null;
        });
    }

    /// <summary>
    /// Fills a controller even while problems are being found; the callback in `Register` decides
    /// whether it is used.
    /// </summary>
    private AnimatorController ReadController(JsonElement root)
    {
        CheckFields(root, "", s_controllerFields);
        var controller = new AnimatorController(_source.ResourcePath)
        {
            Parameter = String(root, "", "parameter") ?? AnimatorController.DefaultParameter,
            DefaultFade = Number(root, "", "fade") is { } fade ? NonNegative(fade, "fade") : 0.1f,
        };

        // Null when "states" is missing or not an array. That is already logged, so the block
        // below is skipped without a second message.
        var states = RequiredArray(root, "", "states");
        var first = (int?)null;
        if (states is { } list)
        {
            foreach (var (state, at) in Objects(list, "states", s_stateFields))
            {
                // Value and clip are both read before either is tested, so a state with both wrong
                // gets both messages in one load.
                var value = Integer(state, at, "value", required: true);
                var clip = ReadClipReference(state, at);
                if (value is null || clip is null)
                    continue;
                // States are looked up by value, so each value may occur once. With values 0, 1, 1
                // the third entry is reported as `states[2].value` and not added.
                if (controller.IndexOf(value.Value) >= 0)
                {
                    Problem($"{at}.value", $"a second state for {controller.Parameter} = {value}");
                    continue;
                }

                // Remembers the value of the first usable state, the fallback for a missing
                // "initial".
                first ??= value;
                // -1 marks a state without its own fade. `NonNegative` never returns a negative
                // number, so it can't be confused with a fade the file gives, and an explicit 0
                // stays distinct from a missing one.
                var stateFade = Number(state, at, "fade") is { } f ? NonNegative(f, $"{at}.fade") : -1f;
                controller.AddState(value.Value, clip, stateFade, Number(state, at, "speed") ?? 1f, String(state, at, "name"));
            }

            if (list.GetArrayLength() == 0)
                Problem("states", "there must be at least one state");
        }

        // Taken from "initial", else the first usable state, else 0. States 3 and 5 without
        // "initial" start at 3; "initial": 4 is a problem. The check is skipped when no state was
        // added, since the cause has been logged already.
        controller.InitialValue = Integer(root, "", "initial") ?? first ?? 0;
        if (controller.States.Count > 0 && controller.IndexOf(controller.InitialValue) < 0)
            Problem("initial", $"no state has the value {controller.InitialValue}");

        if (OptionalArray(root, "", "transitions") is { } transitions)
        {
            foreach (var (transition, at) in Objects(transitions, "transitions", s_transitionFields))
            {
                // All three fields are required and read before the test, so each missing one gets
                // its own message.
                var from = Integer(transition, at, "from", required: true);
                var to = Integer(transition, at, "to", required: true);
                var time = Number(transition, at, "fade", required: true);
                if (from is not null && to is not null && time is not null)
                    controller.AddTransition(from.Value, to.Value, NonNegative(time.Value, $"{at}.fade"));
            }
        }

        return controller;
    }

    /// <summary>
    /// Gets a state's clip in one of two forms: an inline object, read by this reader, or a
    /// resource path, loaded through the resource folder. Null means a problem was logged, except
    /// that an inline clip can also come back non-null with problems counted.
    /// </summary>
    private AnimationClip? ReadClipReference(JsonElement state, string at)
    {
        if (!state.TryGetProperty("clip", out var clip))
        {
            Problem($"{at}.clip", "missing (a clip resource path, or a clip object)");
            return null;
        }

        // An inline clip has no path of its own, so it is named after its place: the first state
        // of `Animations/hero` gives `Animations/hero#states[0]`.
        if (clip.ValueKind == JsonValueKind.Object)
            return ReadClip(clip, $"{at}.clip.", $"{_source.ResourcePath}#{at}");
        if (clip.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(clip.GetString()))
        {
            Problem($"{at}.clip", "must be a clip resource path (\"Animations/run\") or a clip object");
            return null;
        }

        var path = clip.GetString()!;
        var loaded = _source.Resources.Load<AnimationClip>(path);
        if (loaded is null)
            Problem($"{at}.clip", $"no animation clip at '{path}' (missing or broken)");
        return loaded;
    }

    /// <summary>A clip object; <paramref name="prefix"/> places its fields in the file ("states[0].clip.").</summary>
    private AnimationClip? ReadClip(JsonElement root, string prefix, string name)
    {
        // The prefix ends in a dot so field names can follow it; the dot is trimmed where the
        // message is about the clip itself.
        if (!IsKind(root, prefix.TrimEnd('.'), JsonValueKind.Object, "an object"))
            return null;
        CheckFields(root, prefix, s_clipFields);
        if (String(root, prefix, "kind") is { } kind && kind != ClipKind)
            Problem($"{prefix}kind", $"must be \"{ClipKind}\"");
        var clip = new AnimationClip(name) { Loop = Bool(root, prefix, "loop") ?? false };
        var keyed = false;
        if (RequiredArray(root, prefix, "tracks") is { } tracks)
        {
            var index = 0;
            // `|=` calls `ReadTrack` for every track. Written with `||`, it would skip all tracks
            // after the first one with keys.
            foreach (var track in tracks.EnumerateArray())
                keyed |= ReadTrack(clip, track, $"{prefix}tracks[{index++}]");
        }

        // An explicit length wins. Otherwise `clip.Length` is the last key's time: keys at 0 and
        // 1.5 make a clip of 1.5 seconds, while keys only at 0 leave it without a length.
        if (Number(root, prefix, "length") is { } length)
        {
            if (length <= 0f)
                Problem($"{prefix}length", "must be more than 0");
            clip.Length = length;
        }
        else if (!keyed || (clip.Length <= 0f && _problems == 0))
        {
            // A bad key already said why there is no length; say it only when nothing else did.
            Problem($"{prefix}length", "missing: a clip needs a length, or keys after time 0");
        }

        return clip;
    }

    /// <summary>Reads one track; true when it has keys (so the clip's length may come from them).</summary>
    private bool ReadTrack(AnimationClip clip, JsonElement json, string at)
    {
        if (!IsKind(json, at, JsonValueKind.Object, "an object"))
            return false;
        CheckFields(json, at, s_trackFields);
        var path = String(json, at, "path") ?? "";
        var propertyName = String(json, at, "property", required: true);
        AnimatedProperty? property = propertyName switch
        {
            null => null,
            "position" => AnimatedProperty.Position,
            "rotation" => AnimatedProperty.Rotation,
            "scale" => AnimatedProperty.Scale,
            _ => Unknown<AnimatedProperty>($"{at}.property", propertyName, "position, rotation or scale"),
        };
        // Tells only that the field is present, not that its keys are good, so that broken keys
        // aren't also reported as a missing length.
        var keyed = json.TryGetProperty("keys", out _);
        // A track can't be made without a property, so its other values go unread; the problem is
        // already logged.
        if (property is null)
            return keyed;

        var track = clip.AddTrack(path, property.Value);
        track.Interpolation = String(json, at, "interpolation") switch
        {
            null or "linear" => KeyInterpolation.Linear,
            "smooth" => KeyInterpolation.Smooth,
            "step" => KeyInterpolation.Step,
            var other => Unknown<KeyInterpolation>($"{at}.interpolation", other, "linear, smooth or step") ?? KeyInterpolation.Linear,
        };
        // A malformed offset is logged by `Vector` and leaves `Offset` null.
        if (json.TryGetProperty("offset", out var offset))
            track.Offset = Vector(offset, $"{at}.offset");

        if (OptionalArray(json, at, "keys") is { } keys)
        {
            var index = 0;
            foreach (var key in keys.EnumerateArray())
            {
                // The index moves on for bad entries too, so the place in a message matches the
                // position in the file.
                var keyAt = $"{at}.keys[{index++}]";
                if (Numbers(key, keyAt, 4, "[time, x, y, z]") is { } k)
                {
                    if (k[0] < 0f)
                        Problem(keyAt, "the time must not be negative");
                    // Keys may stand in any order in the file, because `AddKey` sorts them by
                    // time.
                    track.AddKey(k[0], new Vector3(k[1], k[2], k[3]));
                }
            }
        }

        if (json.TryGetProperty("sine", out var sine))
        {
            // A single wave may be written without the array. Anything that is neither array nor
            // object also goes to `ReadSine`, which reports it.
            if (sine.ValueKind == JsonValueKind.Array)
            {
                var index = 0;
                foreach (var wave in sine.EnumerateArray())
                    ReadSine(track, wave, $"{at}.sine[{index++}]");
            }
            else
            {
                ReadSine(track, sine, $"{at}.sine");
            }
        }

        // Tests presence only, so a malformed field that was already reported doesn't also count
        // as driving nothing.
        if (!keyed && !json.TryGetProperty("sine", out _) && !json.TryGetProperty("offset", out _))
            Problem(at, "drives nothing: give it \"keys\", \"sine\" or \"offset\"");
        return keyed;
    }

    private void ReadSine(AnimationTrack track, JsonElement json, string at)
    {
        if (!IsKind(json, at, JsonValueKind.Object, "an object"))
            return;
        CheckFields(json, at, s_sineFields);
        if (!json.TryGetProperty("axis", out var axisJson))
        {
            Problem($"{at}.axis", "missing ([x, y, z])");
            return;
        }

        var axis = Vector(axisJson, $"{at}.axis");
        if (axis is null)
            return;
        // Only the axis is required. `{"axis": [0, 1, 0]}` swings Y between -1 and 1 once a
        // second, starting at 0.
        track.AddSine(axis.Value, Number(json, at, "amplitude") ?? 1f, Number(json, at, "frequency") ?? 1f, Number(json, at, "phase") ?? 0f);
    }

    /// <summary>The entries of <paramref name="array"/> that are objects, their fields checked against <paramref name="known"/>; any other entry is a problem.</summary>
    private IEnumerable<(JsonElement Entry, string At)> Objects(JsonElement array, string name, string[] known)
    {
        // Runs lazily, one entry per turn of the caller's loop, so an entry's field problems are
        // logged just before the caller's own problems with it.
        var index = 0;
        foreach (var entry in array.EnumerateArray())
        {
            var at = $"{name}[{index++}]";
            if (!IsKind(entry, at, JsonValueKind.Object, "an object"))
                continue;
            CheckFields(entry, at, known);
            yield return (entry, at);
        }
    }

    /// <summary>
    /// Needs a JSON object, as `EnumerateObject` throws on other kinds. Names must match exactly,
    /// case included: "Loop" is unknown.
    /// </summary>
    private void CheckFields(JsonElement json, string at, string[] known)
    {
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                Problem(Join(at, property.Name), $"unknown field (known: {string.Join(", ", known)})");
        }
    }

    private JsonElement? RequiredArray(JsonElement json, string at, string name)
    {
        if (!json.TryGetProperty(name, out var value))
        {
            Problem(Join(at, name), "missing");
            return null;
        }

        return IsKind(value, Join(at, name), JsonValueKind.Array, "an array") ? value : null;
    }

    /// <summary>
    /// Unlike `RequiredArray`, stays silent when the field is missing; a value of the wrong kind is
    /// still a problem.
    /// </summary>
    private JsonElement? OptionalArray(JsonElement json, string at, string name) =>
        json.TryGetProperty(name, out var value) && IsKind(value, Join(at, name), JsonValueKind.Array, "an array") ? value : null;

    /// <summary>
    /// Null for both a missing field and a wrong kind. Callers can use `??` defaults for either,
    /// because a wrong kind has been counted and the default then never reaches a loaded asset.
    /// </summary>
    private string? String(JsonElement json, string at, string name, bool required = false) =>
        TryRead(json, at, name, required, CheckedJson.TryString, "a string", out string? text) ? text : null;

    /// <summary>
    /// The lambda supplies the extra argument of `TryNumber`, so that it fits `ValueReader`.
    /// </summary>
    private float? Number(JsonElement json, string at, string name, bool required = false) =>
        TryRead(json, at, name, required, static (JsonElement j, out float v) => CheckedJson.TryNumber(j, float.MaxValue, out v), "a number", out float number)
            ? number
            : null;

    private int? Integer(JsonElement json, string at, string name, bool required = false) =>
        TryRead(json, at, name, required, CheckedJson.TryInt, "a whole number", out int number) ? number : null;

    private bool? Bool(JsonElement json, string at, string name) =>
        TryRead(json, at, name, false, CheckedJson.TryBool, "true or false", out bool flag) ? flag : null;

    /// <summary>The field <paramref name="name"/> read by <paramref name="read"/>; a missing required field and a value of the wrong kind are problems.</summary>
    private bool TryRead<T>(JsonElement json, string at, string name, bool required, ValueReader<T> read, string expected, out T value)
    {
        value = default!;
        if (!json.TryGetProperty(name, out var found))
        {
            if (required)
                Problem(Join(at, name), "missing");
            return false;
        }

        if (read(found, out value))
            return true;
        Problem(Join(at, name), $"must be {expected}");
        return false;
    }

    /// <summary>
    /// The shape shared by the typed readers, which lets `TryRead` hold the missing and wrong-kind
    /// rules once. `Func` can't have an `out` parameter.
    /// </summary>
    private delegate bool ValueReader<T>(JsonElement json, out T value);

    private Vector3? Vector(JsonElement json, string at) =>
        Numbers(json, at, 3, "[x, y, z]") is { } n ? new Vector3(n[0], n[1], n[2]) : null;

    private float[]? Numbers(JsonElement json, string at, int count, string shape)
    {
        if (CheckedJson.TryNumbers(json, count, float.MaxValue, out var numbers))
            return numbers;
        // Picks the more exact message: for three numbers, `[1, 2]` has the wrong shape, while
        // `[1, "a", 2]` has the right shape but isn't all numbers. The kind is tested first
        // because `GetArrayLength` throws on anything but an array.
        var shaped = json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count;
        Problem(at, shaped ? $"must be {shape}, all numbers" : $"must be {shape}");
        return null;
    }

    private bool IsKind(JsonElement json, string at, JsonValueKind kind, string what)
    {
        if (json.ValueKind == kind)
            return true;
        Problem(at, $"must be {what}");
        return false;
    }

    /// <summary>
    /// Reports a negative value and returns 0 in its place, so reading can go on: -0.5 logs a
    /// problem and gives 0.
    /// </summary>
    private float NonNegative(float value, string at)
    {
        if (value < 0f)
            Problem(at, "must not be negative");
        return Math.Max(value, 0f);
    }

    /// <summary>
    /// Returns null in every case; the return type only lets the call stand as an arm of a switch
    /// expression.
    /// </summary>
    private T? Unknown<T>(string at, string value, string known) where T : struct
    {
        Problem(at, $"unknown value '{value}' (known: {known})");
        return null;
    }

    /// <summary>
    /// The one place where the count goes up, so a check that logs in any other way wouldn't stop
    /// the file from loading.
    /// </summary>
    private void Problem(string at, string message)
    {
        _problems++;
        var where = at.Length == 0 ? "" : $"{at}: ";
        _source.Log.Error($"{_source.FileLabel}: {where}{message}");
    }

    /// <summary>
    /// Builds a field's place from its parent's: "" and "states" give `states`, `states[0]` and
    /// "fade" give `states[0].fade`, and the clip prefix `states[0].clip.` and "loop" give
    /// `states[0].clip.loop` without a second dot.
    /// </summary>
    private static string Join(string at, string name) =>
        at.Length == 0 ? name : at.EndsWith('.') ? at + name : $"{at}.{name}";
}
