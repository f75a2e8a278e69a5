using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// The places of instanced draws on the GPU: one vertex buffer written front to back and wrapped round.
/// Each instance is <see cref="Vectors"/> vectors: the model matrix's first three columns, then the normal matrix's.
/// <para>
/// On the software rasteriser the buffer stays mapped and places are written straight into it; each draw names its
/// first place. Its driver reads a draw's vertices when it takes the draw, so what was written before the last
/// full wait (a shown picture) is free again. Every buffer update and attribute pointer otherwise goes through the
/// threaded driver's short queue of calls, and a frame's places filled that queue many times over, so the game
/// thread and the driver took turns waiting for each other. Elsewhere a GPU reads later, so places go in as
/// queued updates, far enough apart that a write never lands on places a draw of the last few frames may read.
/// </para>
/// </summary>
sealed unsafe class InstanceRing : IDisposable
{
    public const int Vectors = 6, Stride = Vectors * 16;
    /// <summary>The first of the shader's per-instance attribute locations (the lit shaders' instanceColumn0).</summary>
    public const uint FirstAttribute = 8;
    const int GlFloat = 0x1406, ArrayBuffer = 0x8892;
    const uint MapWrite = 0x0002, MapPersistent = 0x0040, MapCoherent = 0x0080;
    /// <summary>Instances the buffer holds: several frames of a busy city.</summary>
    public const int Capacity = 16384;

    uint _buffer;
    byte* _mapped;
    RingCursor _cursor = new(Capacity);

    public InstanceRing()
    {
        if (Mappable()) _buffer = MakeMapped(out _mapped);
        if (_buffer == 0) _buffer = Rlgl.LoadVertexBuffer(null, Capacity * Stride, true);
        if (_buffer == 0) throw new InvalidOperationException("the instance buffer could not be made");
    }

    /// <summary>Whether draws name their first place (see <see cref="Place"/>).</summary>
    public bool Mapped => _mapped != null;

    static bool Mappable()
    {
        string renderer = GlCalls.RendererName();
        return (renderer.Contains("llvmpipe") || renderer.Contains("softpipe")) && GlCalls.Version() >= 44 && GlCalls.Load();
    }

    static uint MakeMapped(out byte* mapped)
    {
        mapped = null;
        uint id = 0;
        GlCalls.GenBuffers(1, &id);
        if (id == 0) return 0;
        GlCalls.BindBuffer(ArrayBuffer, id);
        GlCalls.BufferStorage(ArrayBuffer, Capacity * Stride, null, MapWrite | MapPersistent | MapCoherent);
        mapped = (byte*)GlCalls.MapBufferRange(ArrayBuffer, 0, Capacity * Stride, MapWrite | MapPersistent | MapCoherent);
        GlCalls.BindBuffer(ArrayBuffer, 0);
        if (mapped != null) return id;
        Rlgl.UnloadVertexBuffer(id);
        return 0;
    }

    /// <summary>Points the bound vertex array's per-instance attributes at the buffer, from instance <paramref name="first"/> on.</summary>
    void Point(int first)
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

    /// <summary>
    /// Copies places for the next draw of the bound vertex array and gives the first instance that draw names:
    /// mapped, the places' index in the buffer; otherwise 0, the attributes pointed at them.
    /// </summary>
    public int Place(ReadOnlySpan<Vector4> places)
    {
        int count = places.Length / Vectors;
        int first = _cursor.Take(count, out bool waitFirst);
        // more places than the buffer holds since the last picture: the driver must take them all first
        if (waitFirst && _mapped != null) GlFlush.Finish();
        fixed (Vector4* p = places)
        {
            if (_mapped != null)
            {
                Buffer.MemoryCopy(p, _mapped + (long)first * Stride, (long)(Capacity - first) * Stride, (long)count * Stride);
                return first;
            }
            DriverUploads.Write(_buffer, p, count * Stride, first * Stride);
        }
        Point(first);
        return 0;
    }

    /// <summary>After a picture was shown: the driver has taken every draw queued before it.</summary>
    public void Shown() => _cursor.Taken();

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _mapped = null;
    }
}
