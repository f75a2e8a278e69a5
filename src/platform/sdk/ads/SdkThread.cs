using System.Collections.Concurrent;

namespace CityDrive.Platform.Sdk.Ads;

/// <summary>The ad SDK's own thread: its events are raised here, as a real SDK raises them on its threads.</summary>
internal sealed class SdkThread : IDisposable
{
    readonly BlockingCollection<(Action Work, ManualResetEventSlim? Done)> _queue = new();
    readonly Thread _thread;
    readonly Log _log;

    public SdkThread(Log log)
    {
        _log = log;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad SDK" };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;
    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the SDK thread; with <paramref name="wait"/>, returns once it has run.</summary>
    public void Run(Action work, bool wait)
    {
        if (IsCurrent) { Invoke(work); return; }
        if (_queue.IsAddingCompleted) return;
        if (!wait) { _queue.Add((work, null)); return; }
        using var done = new ManualResetEventSlim();
        _queue.Add((work, done));
        if (!done.Wait(TimeSpan.FromSeconds(5))) _log.Warning("ad SDK: an event handler took more than 5 s");
    }

    void Loop()
    {
        foreach (var (work, done) in _queue.GetConsumingEnumerable())
        {
            Invoke(work);
            done?.Set();
        }
    }

    void Invoke(Action work)
    {
        // A throwing subscriber must not kill the SDK's thread (a real SDK would swallow it too).
        try { work(); }
        catch (Exception e) { _log.Error($"ad SDK: an event handler failed: {e.GetType().Name}: {e.Message}"); }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!IsCurrent) _thread.Join(TimeSpan.FromSeconds(2));
    }
}
