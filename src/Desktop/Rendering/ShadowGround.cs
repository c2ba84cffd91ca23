using Runner.Runtime;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Finds the ground a blob shadow falls on: the highest top of the boxes below a point. The boxes
/// are filed in slices along Z, the track's length, so a shadow looks only at the few boxes beside
/// it instead of every one in the level.
/// </summary>
internal sealed class ShadowGround
{
    /// <summary>Tops up to this far above a caster's bottom still count as below it (it may rest in them a little).</summary>
    public const float Tolerance = 0.05f;

    private const float MinSliceLength = 2f;
    private const int MaxSlices = 256;

    // The boxes of slice i are _filed[_firsts[i] .. _firsts[i + 1]]: one flat array, filled by
    // counting, so steady play allocates nothing however the boxes move between slices.
    private readonly int[] _firsts = new int[MaxSlices + 2];
    private int[] _filed = new int[256];
    private List<Bounds> _boxes = [];
    private int _sliceCount;
    private float _start;
    private float _sliceLength;

    /// <summary>Files <paramref name="boxes"/> for the next <see cref="Below"/> calls; the list is read, not copied, so keep it unchanged until then.</summary>
    public void Build(List<Bounds> boxes)
    {
        _boxes = boxes;
        _sliceCount = 0;
        var start = float.PositiveInfinity;
        var end = float.NegativeInfinity;
        foreach (var box in boxes)
        {
            if (float.IsFinite(box.Min.Z))
                start = MathF.Min(start, box.Min.Z);
            if (float.IsFinite(box.Max.Z))
                end = MathF.Max(end, box.Max.Z);
        }

        if (!float.IsFinite(start) || !float.IsFinite(end))
            return;
        _start = start;
        _sliceLength = MathF.Max(MinSliceLength, (end - start) / MaxSlices);
        _sliceCount = Slice(end) + 1;
        Array.Clear(_firsts, 0, _sliceCount + 1);
        foreach (var box in boxes)
        {
            if (Fileable(box))
            {
                for (var slice = Slice(box.Min.Z); slice <= Slice(box.Max.Z); slice++)
                    _firsts[slice + 1]++;
            }
        }

        for (var slice = 0; slice < _sliceCount; slice++)
            _firsts[slice + 1] += _firsts[slice];
        if (_filed.Length < _firsts[_sliceCount])
            _filed = new int[Math.Max(_filed.Length * 2, _firsts[_sliceCount])];
        // Filling moves each slice's start on by its count; the second pass below puts them back.
        for (var i = 0; i < boxes.Count; i++)
        {
            if (Fileable(boxes[i]))
            {
                for (var slice = Slice(boxes[i].Min.Z); slice <= Slice(boxes[i].Max.Z); slice++)
                    _filed[_firsts[slice]++] = i;
            }
        }

        for (var slice = _sliceCount; slice > 0; slice--)
            _firsts[slice] = _firsts[slice - 1];
        _firsts[0] = 0;
    }

    /// <summary>The highest top at or below <paramref name="bottom"/> (plus <see cref="Tolerance"/>) of a box around <paramref name="point"/>'s X and Z; negative infinity when there is none.</summary>
    public float Below(Vector3 point, float bottom)
    {
        var ground = float.NegativeInfinity;
        if (_sliceCount == 0 || !(point.Z >= _start && point.Z <= _start + (_sliceCount * _sliceLength)))
            return ground;
        var slice = Math.Min(Slice(point.Z), _sliceCount - 1);
        for (var k = _firsts[slice]; k < _firsts[slice + 1]; k++)
        {
            var box = _boxes[_filed[k]];
            var top = box.Max.Y;
            if (top <= bottom + Tolerance && top > ground
                && point.X >= box.Min.X && point.X <= box.Max.X
                && point.Z >= box.Min.Z && point.Z <= box.Max.Z)
                ground = top;
        }

        return ground;
    }

    // A box with no place along Z can hold no shadow (the comparisons in Below all fail for it).
    private static bool Fileable(Bounds box) => !float.IsNaN(box.Min.Z) && !float.IsNaN(box.Max.Z);

    private int Slice(float z) => Math.Clamp((int)((z - _start) / _sliceLength), 0, MaxSlices);
}
