using System.Runtime;

namespace CityDrive.Platform;

/// <summary>
/// Keeps the garbage collector from running while a scene loads. A city's load allocates a hundred-odd megabytes in
/// bursts on several threads, and the dozens of collections that would set off (full ones among them, for the big
/// mesh and picture arrays) stop every thread for a sixth of the load. Held, nothing is collected until it ends; a
/// load that allocates past the budget simply collects then. One hold serves the whole process.
/// </summary>
static class CollectionHold
{
    const long Budget = 96L << 20;

    public static bool Holding => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Starts holding, unless a hold is on already; false if the runtime would not.</summary>
    public static bool Start()
    {
        if (Holding) return true;
        try { return GC.TryStartNoGCRegion(Budget); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { return false; }
    }

    public static void End()
    {
        if (!Holding) return;
        // The budget may have run out just now, which ends the hold by itself.
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
