using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class RingCursorTests
{
    // Runs of places taken in a ring of 10: (count, taken by the driver before it, first slot, wait first).
    public static TheoryData<(int Count, bool TakenBefore, int First, bool Wait)[]> Runs => new()
    {
        // Front to back; a run that does not fit before the end starts at the front, over slots written since the
        // driver last took everything, so it waits; after that wait the slots before it are free.
        new[] { (4, false, 0, false), (4, false, 4, false), (3, false, 0, true), (1, false, 3, false) },
        // Taken by the driver in between: the same runs never wait.
        new[] { (4, false, 0, false), (4, true, 4, false), (3, false, 0, false), (1, true, 3, false) },
        // A run that fills the ring exactly, then one more place: the ring is full of unread places.
        new[] { (10, false, 0, false), (1, false, 0, true), (9, false, 1, false), (1, false, 0, true) },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Runs_wrap_to_the_front_and_wait_only_when_they_would_reach_unread_places((int Count, bool TakenBefore, int First, bool Wait)[] runs)
    {
        var cursor = new RingCursor(10);
        foreach (var (count, takenBefore, first, wait) in runs)
        {
            if (takenBefore) cursor.Taken();
            Assert.Equal(first, cursor.Take(count, out bool waited));
            Assert.Equal(wait, waited);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_run_the_ring_cannot_hold_is_refused(int count) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RingCursor(10).Take(count, out _));
}
