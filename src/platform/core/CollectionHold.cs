using System.Runtime;

namespace CityDrive.Platform;

/// <summary>
/// Keeps the garbage collector from running for a while: nearly all a start or a load allocates lives on, so the
/// collections it would set off (full ones among them, for the big mesh and picture arrays) only stop every thread
/// to copy it. Nothing is collected until the hold ends; past its budget the runtime simply collects again. One hold
/// serves the whole process, and only whoever started it ends it.
/// </summary>
public static class CollectionHold
{
    /// <summary>A city's load allocates a hundred-odd megabytes; more pushed a city scene's peak memory past 400 MB.</summary>
    public const long LoadBudget = 96L << 20;

    public static bool Holding => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>Starts a hold; false when one is on already (it is someone else's) or the runtime would not.</summary>
    public static bool Start(long budget)
    {
        if (Holding) return false;
        try { return GC.TryStartNoGCRegion(budget); }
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
