/*
 * Runs iterators that pause by yielding a wait. Start runs a routine at once up to its first wait,
 * and ResumeDue, called once the frame handlers are done, continues those whose frame, time and
 * condition tests all pass. Each handle holds its own wait state and a stack of iterators, the
 * innermost nested routine on top. Ended handles stay in the shared list until ResumeDue sweeps
 * them out.
 */
namespace CityDrive.Platform;

/// <summary>A handle to a running waiting routine. Stopping a finished routine through it does nothing.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner) => Owner = owner;
    internal Behaviour Owner { get; }
    internal readonly Stack<IEnumerator<Wait>> Stack = new();
    /// <summary>
    /// Negative infinity means no deadline. A deadline that has passed is left in place, since it
    /// no longer holds anything back.
    /// </summary>
    internal double ResumeAt = double.NegativeInfinity;
    internal double ResumeAtUnscaled = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Waiting routines: C# iterators that yield a <see cref="Wait"/>, resumed after the every-frame handlers.</summary>
public sealed class Routines
{
    readonly Game _game;
    readonly List<RoutineHandle> _running = new();

    internal Routines(Game game) => _game = game;
    /// <summary>
    /// Includes routines that have ended since the last sweep.
    /// </summary>
    public int Count => _running.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var h = new RoutineHandle(owner);
        if (!owner.IsUsable || !owner.Object.ActiveInHierarchy)
        {
            _game.Log.Warning($"routine not started: {owner.GetType().Name} is not active", owner.Object);
            h.IsRunning = false;
            return h;
        }
        h.Stack.Push(routine);
        _running.Add(h);
        Advance(h);
        return h;
    }

    internal void Stop(RoutineHandle? h) { if (h is not null) End(h); }

    internal void StopAll(Behaviour owner)
    {
        foreach (var h in _running) if (h.Owner == owner) End(h);
    }

    /// <summary>
    /// The flag is cleared first, so a finally block that stops the same routine again returns at
    /// once. Disposing runs those finally blocks, innermost routine first. The handle is not
    /// removed from the list here, because ResumeDue may be walking it by index.
    /// </summary>
    void End(RoutineHandle h)
    {
        if (!h.IsRunning) return;
        h.IsRunning = false;
        foreach (var it in h.Stack) it.Dispose();
        h.Stack.Clear();
    }

    internal void ResumeDue()
    {
        var time = _game.Time;
        // Routines started during this pass are appended beyond n and have already run to their
        // first wait, so they are left for the next pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            // An inactive owner ends the routine rather than pausing it, however long its wait
            // still had to run.
            if (!h.Owner.IsUsable || !h.Owner.Object.ActiveInHierarchy) { End(h); continue; }
            if (h.ResumeFrame > time.FrameCount) continue;
            if (time.Time < h.ResumeAt || time.UnscaledTime < h.ResumeAtUnscaled) continue;
            if (h.Until is not null)
            {
                bool ready;
                try { ready = h.Until(); }
                catch (Exception e) { _game.ReportFailure(h.Owner, "routine wait condition", e); End(h); continue; }
                if (!ready) continue;
                h.Until = null;
            }
            Advance(h);
        }
        _running.RemoveAll(h => !h.IsRunning);
    }

    // Runs the routine to its next wait.
    void Advance(RoutineHandle h)
    {
        var time = _game.Time;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { _game.ReportFailure(h.Owner, "waiting routine", e); End(h); return; }
            // The step may have stopped its own routine, which empties the stack; popping it below
            // would then throw.
            if (!h.IsRunning) return;
            if (!moved) { h.Stack.Pop().Dispose(); continue; }
            switch (top.Current)
            {
                case Wait.SecondsWait s:
                    // At time 10.0 in frame 100, a wait of 0.5 gives ResumeAt 10.5 and ResumeFrame
                    // 101. Zero or negative seconds still wait for frame 101.
                    h.ResumeAt = time.Time + Math.Max(0, s.Value);
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.RealSecondsWait r:
                    h.ResumeAtUnscaled = time.UnscaledTime + Math.Max(0, r.Value);
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                case Wait.RoutineWait inner:
                    // The nested routine starts in this same call, and when it finishes the outer
                    // one goes on without losing a frame.
                    h.Stack.Push(inner.Routine);
                    continue;
                case Wait.UntilWait u:
                    h.Until = u.Condition;
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
                default: // next frame, or null
                    h.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }
        h.IsRunning = false;
    }
}
