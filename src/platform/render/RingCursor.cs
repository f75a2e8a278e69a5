namespace CityDrive.Platform.Render;

/// <summary>
/// Where the next run of places goes in a ring of fixed capacity: front to back, a run that does not fit before the
/// end starts again at the front. A driver that reads a draw's places when it takes the draw frees everything
/// written before it last took all queued draws, so a run that would reach places written since must wait for it.
/// </summary>
struct RingCursor(int capacity)
{
    int _next, _sinceTaken;

    /// <summary>The first slot of <paramref name="count"/> places; <paramref name="waitFirst"/> says the driver must take all queued draws before they are written.</summary>
    public int Take(int count, out bool waitFirst)
    {
        if (count <= 0 || count > capacity) throw new ArgumentOutOfRangeException(nameof(count), count, $"a run of 1 to {capacity} places");
        bool wrap = _next + count > capacity;
        int advance = (wrap ? capacity - _next : 0) + count;
        waitFirst = _sinceTaken + advance > capacity;
        if (waitFirst) _sinceTaken = 0;
        if (wrap) _next = 0;
        int first = _next;
        _next += count;
        _sinceTaken += advance;
        return first;
    }

    /// <summary>The driver has taken every draw queued so far.</summary>
    public void Taken() => _sinceTaken = 0;
}
