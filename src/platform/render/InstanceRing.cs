using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// The places of instanced draws on the GPU: one dynamic vertex buffer written front to back and wrapped round,
/// so a write never lands on places a draw of the last few frames may still read, and never waits for one.
/// Each instance is <see cref="Vectors"/> vectors: the model matrix's first three columns, then the normal matrix's.
/// </summary>
sealed unsafe class InstanceRing : IDisposable
{
    public const int Vectors = 6, Stride = Vectors * 16;
    /// <summary>The first of the shader's per-instance attribute locations (the lit shaders' instanceColumn0).</summary>
    public const uint FirstAttribute = 8;
    const int GlFloat = 0x1406;
    /// <summary>Instances the buffer holds: several frames of a busy city.</summary>
    public const int Capacity = 16384;

    uint _buffer;
    int _next;

    public InstanceRing()
    {
        _buffer = Rlgl.LoadVertexBuffer(null, Capacity * Stride, true);
        if (_buffer == 0) throw new InvalidOperationException("the instance buffer could not be made");
    }

    /// <summary>Points the bound vertex array's per-instance attributes at the buffer, from instance <paramref name="first"/> on.</summary>
    public void Point(int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        for (uint a = 0; a < Vectors; a++)
            Rlgl.SetVertexAttribute(FirstAttribute + a, a < 3 ? 4 : 3, GlFloat, false, Stride, first * Stride + (int)a * 16);
    }

    /// <summary>Sets up a new vertex array's per-instance attributes; it must be bound.</summary>
    public void Attach()
    {
        Point(0);
        for (uint a = 0; a < Vectors; a++)
        {
            Rlgl.EnableVertexAttribute(FirstAttribute + a);
            Rlgl.SetVertexAttributeDivisor(FirstAttribute + a, 1);
        }
    }

    /// <summary>Copies places into the buffer and gives the first one's index.</summary>
    public int Write(ReadOnlySpan<Vector4> places)
    {
        int count = places.Length / Vectors;
        if (_next + count > Capacity) _next = 0;
        int first = _next;
        fixed (Vector4* p = places) DriverUploads.Write(_buffer, p, count * Stride, first * Stride);
        _next += count;
        return first;
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
