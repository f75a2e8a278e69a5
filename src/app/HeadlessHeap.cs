using System.Runtime;

namespace CityDrive.App;

/// <summary>
/// Holds the garbage collector off for a headless run until it has allocated a budget. Nearly everything a start
/// allocates is the scene, which lives on, and a loaded run allocates a few kilobytes a frame: every collection of
/// such a run only copies the scene, 60-100 ms of a minute's run. A run that outgrows the budget goes on with
/// ordinary collections; the process's entry takes the hold and lets go at the end.
/// </summary>
public static class HeadlessHeap
{
    // A minute of the night city allocates about 80 MB, start-up included.
    const long Budget = 256L << 20;

    public static bool Held => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    public static void Hold()
    {
        try { GC.TryStartNoGCRegion(Budget); }
        catch (InvalidOperationException) { } // already held
    }

    public static void Release()
    {
        if (!Held) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { } // ended by itself meanwhile
    }
}
