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

    private readonly List<List<int>> _slices = [];
    private List<Bounds> _boxes = [];
    private int _sliceCount;
    private float _start;
    private float _sliceLength;

    /// <summary>Files <paramref name="boxes"/> for the next <see cref="Below"/> calls; the list is read, not copied, so keep it unchanged until then.</summary>
    public void Build(List<Bounds> boxes)
    {
        _boxes = boxes;
        for (var i = 0; i < _sliceCount; i++)
            _slices[i].Clear();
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
        while (_slices.Count < _sliceCount)
            _slices.Add([]);
        for (var i = 0; i < boxes.Count; i++)
        {
            // A box with no place along Z can hold no shadow (the comparisons below all fail).
            if (float.IsNaN(boxes[i].Min.Z) || float.IsNaN(boxes[i].Max.Z))
                continue;
            var last = Slice(boxes[i].Max.Z);
            for (var slice = Slice(boxes[i].Min.Z); slice <= last; slice++)
                _slices[slice].Add(i);
        }
    }

    /// <summary>The highest top at or below <paramref name="bottom"/> (plus <see cref="Tolerance"/>) of a box around <paramref name="point"/>'s X and Z; negative infinity when there is none.</summary>
    public float Below(Vector3 point, float bottom)
    {
        var ground = float.NegativeInfinity;
        if (_sliceCount == 0 || !(point.Z >= _start && point.Z <= _start + (_sliceCount * _sliceLength)))
            return ground;
        foreach (var i in _slices[Math.Min(Slice(point.Z), _sliceCount - 1)])
        {
            var box = _boxes[i];
            var top = box.Max.Y;
            if (top <= bottom + Tolerance && top > ground
                && point.X >= box.Min.X && point.X <= box.Max.X
                && point.Z >= box.Min.Z && point.Z <= box.Max.Z)
                ground = top;
        }

        return ground;
    }

    private int Slice(float z) => Math.Clamp((int)((z - _start) / _sliceLength), 0, MaxSlices);
}
