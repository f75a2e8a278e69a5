namespace CityDrive.Platform;

/// <summary>Named delayed calls, counted in scaled time, owned by their behaviour.</summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action<Component> Call;
        public double Due;
        public float Every;
        public bool Over; // fired (one-shot) or cancelled
    }

    // Per owner: its entries, pruned lazily so firing never searches a list.
    sealed class OwnerCalls
    {
        public readonly List<Entry> Entries = new(2);
        public int Live;
        public void Prune() { if (Entries.Count > 8 && Live * 2 < Entries.Count) Entries.RemoveAll(e => e.Over); }
    }

    readonly Game _game;
    readonly PriorityQueue<Entry, DueKey> _queue = new();
    readonly Dictionary<Behaviour, OwnerCalls> _byOwner = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> _repeats = new();
    readonly List<(Entry, DueKey)> _later = new();
    long _sequence;

    internal DelayedCalls(Game game) => _game = game;

    /// <summary>Pending calls, cancelled ones not yet dropped from the queue included.</summary>
    public int Count => _queue.Count;

    internal void Schedule(Behaviour owner, string name, float seconds, float every)
    {
        if (!owner.IsUsable) return;
        Action<Component>? call;
        if (ReferenceEquals(owner.LastCallName, name)) call = owner.LastCall;
        else
        {
            call = Operations.Find(owner.GetType(), name);
            if (call is not null) { owner.LastCallName = name; owner.LastCall = call; }
        }
        if (call is null)
        {
            _game.Log.Error($"{owner.GetType().Name} has no operation '{name}' to call later", owner.Object);
            return;
        }
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        var e = new Entry { Owner = owner, Name = name, Call = call, Due = _game.Time.Time + seconds, Every = every };
        if (!_byOwner.TryGetValue(owner, out var calls)) _byOwner[owner] = calls = new OwnerCalls();
        calls.Prune();
        calls.Entries.Add(e);
        calls.Live++;
        _queue.Enqueue(e, new DueKey(e.Due, _sequence++));
    }

    internal void Cancel(Behaviour owner, string name)
    {
        if (!_byOwner.TryGetValue(owner, out var calls)) return;
        foreach (var e in calls.Entries) if (e.Name == name && !e.Over) End(e, calls);
    }

    internal void CancelAll(Behaviour owner)
    {
        if (!_byOwner.Remove(owner, out var calls)) return;
        foreach (var e in calls.Entries) e.Over = true;
    }

    internal bool IsPending(Behaviour owner, string? name) =>
        _byOwner.TryGetValue(owner, out var calls) && calls.Entries.Any(e => !e.Over && (name is null || e.Name == name));

    void End(Entry e, OwnerCalls? calls)
    {
        if (e.Over) return;
        e.Over = true;
        if (calls is null && !_byOwner.TryGetValue(e.Owner, out calls)) return;
        if (--calls.Live == 0) _byOwner.Remove(e.Owner);
    }

    /// <summary>
    /// Fires every call due by now, in due order; a repeating call that falls behind fires once per frame, and a call
    /// asked for while this runs waits for the next frame even when it is due at once (so a call that asks for
    /// itself again cannot hold the frame, however large game time has grown).
    /// </summary>
    internal void RunDue()
    {
        double now = _game.Time.Time;
        long askedBefore = _sequence;
        while (_queue.TryPeek(out var e, out var key) && key.Due <= now)
        {
            _queue.Dequeue();
            if (e.Over) continue;
            if (key.Sequence >= askedBefore) { _later.Add((e, key)); continue; }
            if (!e.Owner.IsUsable) { CancelAll(e.Owner); continue; }
            if (e.Every > 0) _repeats.Add(e);
            else End(e, null);
            _game.Invoke(e.Owner, e.Call, "delayed call");
        }
        foreach (var (e, key) in _later) _queue.Enqueue(e, key);
        _later.Clear();
        if (_repeats.Count == 0) return;
        foreach (var e in _repeats)
        {
            if (e.Over) continue;
            e.Due += e.Every;
            if (e.Due <= now) e.Due = now + e.Every;
            _queue.Enqueue(e, new DueKey(e.Due, _sequence++));
        }
        _repeats.Clear();
    }

    internal void OwnerEnded(Behaviour owner) => CancelAll(owner);

    // Due time, then scheduling order, so calls due together fire in the order they were asked for.
    readonly struct DueKey(double due, long sequence) : IComparable<DueKey>
    {
        public readonly double Due = due;
        public readonly long Sequence = sequence;
        public int CompareTo(DueKey other) => Due < other.Due ? -1 : Due > other.Due ? 1 : Sequence.CompareTo(other.Sequence);
    }
}
