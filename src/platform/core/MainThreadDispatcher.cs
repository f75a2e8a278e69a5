using System.Collections.Concurrent;

namespace CityDrive.Platform;

/// <summary>Work posted from other threads (the ad SDK's callbacks) runs on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly Log _log;
    public MainThreadDispatcher(Log log) => _log = log;

    /// <summary>Safe from any thread.</summary>
    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before draining started runs now, so a posted action that posts again cannot starve the frame.
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception e) { _log.Error($"dispatched work failed: {e}"); }
        }
    }
}
