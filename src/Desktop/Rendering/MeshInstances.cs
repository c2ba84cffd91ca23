using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>
/// Where a copy's values reach the lit shaders, as vertex attribute locations (the mesh's own
/// attributes take 0 to 5; a matrix takes one location a column).
/// </summary>
internal enum InstanceAttribute
{
    Transform = 6,
    Normal = 10,
    Color = 13,
}

/// <summary>
/// One drawn copy of a mesh: where it stands, how it turns normals and its colour. The colour
/// travels per copy, so copies of one mesh in any colour go out in one draw.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct MeshInstance
{
    /// <summary>Object to world, in System.Numerics layout: read as GL columns, that is the matrix GL wants.</summary>
    public Matrix4x4 Transform;

    /// <summary>The rows of the inverse transpose of the transform's upper 3 x 3, read by GL as its normal matrix.</summary>
    public Vector3 Normal0;
    public Vector3 Normal1;
    public Vector3 Normal2;

    public Raylib_cs.Color Color;

    public MeshInstance(Matrix4x4 transform, Raylib_cs.Color color)
    {
        Transform = transform;
        // A copy squashed flat has no area to light; any normal matrix will do for it.
        var normal = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        Normal0 = new Vector3(normal.M11, normal.M12, normal.M13);
        Normal1 = new Vector3(normal.M21, normal.M22, normal.M23);
        Normal2 = new Vector3(normal.M31, normal.M32, normal.M33);
        Color = color;
    }
}

/// <summary>
/// The frame's mesh copies in one GPU buffer, uploaded once per view. Where GL draws copies from any
/// first one (4.2 and later), a mesh's copy attributes are pointed at the buffer once and each draw
/// names its first copy; elsewhere each draw points them at its run of copies. Pointing attributes
/// anew made a software driver rebuild its vertex fetch at every draw, which cost more than most draws.
/// </summary>
internal sealed unsafe class MeshInstances : IDisposable
{
    private const int GlTriangles = 0x0004;
    private const int GlUnsignedShort = 0x1403;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private static readonly int s_stride = sizeof(MeshInstance);

    private readonly delegate* unmanaged<int, int, int, void*, int, uint, void> _drawElementsFrom;
    private readonly delegate* unmanaged<int, int, int, int, uint, void> _drawArraysFrom;
    private MeshInstance[] _instances = new MeshInstance[256];
    private uint _buffer;
    private int _capacity;

    // Counts the buffers made, so a mesh knows whether its attributes point at the one in use: GL
    // may hand a new buffer the name of the one just freed.
    private int _bufferNumber;

    /// <summary>Looks up the draws from a first copy; make it once the window and its GL context are open.</summary>
    public MeshInstances()
    {
        _drawElementsFrom = (delegate* unmanaged<int, int, int, void*, int, uint, void>)GlFunctions.Find("glDrawElementsInstancedBaseInstance");
        _drawArraysFrom = (delegate* unmanaged<int, int, int, int, uint, void>)GlFunctions.Find("glDrawArraysInstancedBaseInstance");
    }

    /// <summary>Whether draws name their first copy instead of pointing the attributes at it.</summary>
    public bool DrawsFromFirstCopy => _drawElementsFrom != null && _drawArraysFrom != null;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a copy and gives its index, the first of a run when the next ones follow it.</summary>
    public int Add(in MeshInstance instance)
    {
        if (Count == _instances.Length)
            Array.Resize(ref _instances, Count * 2);
        _instances[Count] = instance;
        return Count++;
    }

    /// <summary>Appends a run of <paramref name="count"/> copies for the caller to fill; gives the index of the first.</summary>
    public int AddRun(int count, out Span<MeshInstance> run)
    {
        if (Count + count > _instances.Length)
            Array.Resize(ref _instances, Math.Max(_instances.Length * 2, Count + count));
        run = _instances.AsSpan(Count, count);
        var first = Count;
        Count += count;
        return first;
    }

    /// <summary>Sends the copies added since <see cref="Clear"/> to the GPU, growing its buffer when they no longer fit.</summary>
    public void Upload()
    {
        if (Count == 0)
            return;
        fixed (MeshInstance* data = _instances)
        {
            if (Count > _capacity)
            {
                if (_buffer != 0)
                    Rlgl.UnloadVertexBuffer(_buffer);
                _capacity = _instances.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _capacity * s_stride, true);
                _bufferNumber++;
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, Count * s_stride, 0);
            }
        }
    }

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="mesh"/> from copy <paramref name="first"/> on, with the shader in use.</summary>
    public void Draw(GpuMesh mesh, int first, int count)
    {
        var native = mesh.Native;
        Rlgl.EnableVertexArray(native.VaoId);
        if (DrawsFromFirstCopy)
        {
            if (mesh.CopyBuffer != _bufferNumber)
            {
                PointCopies(0);
                mesh.CopyBuffer = _bufferNumber;
            }

            if (native.Indices != null)
                _drawElementsFrom(GlTriangles, native.TriangleCount * 3, GlUnsignedShort, null, count, (uint)first);
            else
                _drawArraysFrom(GlTriangles, 0, native.VertexCount, count, (uint)first);
        }
        else
        {
            PointCopies(first * s_stride);
            if (native.Indices != null)
                Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, count);
            else
                Rlgl.DrawVertexArrayInstanced(0, native.VertexCount, count);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the bound vertex array's copy attributes at the buffer, from <paramref name="offset"/> bytes on.</summary>
    private void PointCopies(int offset)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        for (var i = 0; i < 4; i++)
            Attribute((int)InstanceAttribute.Transform + i, 4, GlFloat, false, offset + (i * 16));
        for (var i = 0; i < 3; i++)
            Attribute((int)InstanceAttribute.Normal + i, 3, GlFloat, false, offset + 64 + (i * 12));
        Attribute((int)InstanceAttribute.Color, 4, GlUnsignedByte, true, offset + 100);
    }

    private static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, s_stride, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0)
            Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _capacity = 0;
    }
}
