using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// Buffer updates the threaded driver can queue. Mesa's GL thread copies an update of up to about 8 KB into its
/// queue, but for a bigger one the game thread waits until everything queued before has run, and the driver then
/// idles while the game thread works on. Updates go in pieces small enough to be queued, and the immediate-mode
/// batch (the interface, flares, lines) is kept small enough that each of its arrays fits one queued update.
/// </summary>
static unsafe class DriverUploads
{
    /// <summary>Bytes of one update the threaded driver still queues: its call limit less the call's own header.</summary>
    public const int MaxQueued = 8 * 1024 - 64;

    /// <summary>Quads of the small batch: its biggest arrays hold three floats a vertex, four vertices a quad.</summary>
    public const int BatchQuads = MaxQueued / (4 * 3 * sizeof(float));

    static RenderBatch* _batch;

    /// <summary>Writes into a vertex buffer in pieces the driver queues.</summary>
    public static void Write(uint buffer, void* data, int bytes, int offset)
    {
        var from = (byte*)data;
        for (int done = 0; done < bytes; done += MaxQueued)
            Rlgl.UpdateVertexBuffer(buffer, from + done, Math.Min(MaxQueued, bytes - done), offset + done);
    }

    /// <summary>Swaps raylib's immediate-mode batch for a small one; once, after the window opened.</summary>
    public static void UseSmallBatch()
    {
        if (_batch != null) return;
        _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Goes back to raylib's own batch and frees the small one; before the window closes.</summary>
    public static void ReleaseBatch()
    {
        if (_batch == null) return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
