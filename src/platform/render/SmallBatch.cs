using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// raylib's quads (the interface, texts, 2D shapes) in small rotating buffers. With the driver on its own thread
/// an upload past a few kilobytes makes the game thread wait until the driver has caught up with the whole
/// frame so far; small flushes are queued like any other call.
/// </summary>
sealed unsafe class SmallBatch : IDisposable
{
    // Positions of this many quads stay under the size the threaded driver copies without waiting (8 KiB).
    const int Quads = 128, Buffers = 8;
    RenderBatch* _batch;

    public SmallBatch()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, Quads);
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
