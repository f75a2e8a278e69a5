using System.Runtime;

namespace CityDrive.App;

/// <summary>
/// Holds the garbage collector off while a headless run builds its scene: nearly everything start-up allocates
/// lives on, so collecting in the middle of it only copies the scene being built (tens of milliseconds of a run).
/// The process's entry takes the hold; the run lets go after its first frames, and the runtime itself lets go
/// if start-up allocates more than the budget.
/// </summary>
public static class StartUpHeap
{
    // Loading the largest city scene and its first frames allocate about 60 MB.
    const long Budget = 128L << 20;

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
