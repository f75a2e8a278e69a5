using System.Reflection;
using Jitter2.Collision;

namespace CityDrive.Platform.Physics;

/// <summary>
/// The physics library keeps the broad phase's pairs in an open-addressed table of at least 16,384 slots and walks
/// every slot each substep, though a city keeps a few dozen pairs: that walk alone was several percent of a frame.
/// An empty tree's table is swapped for a small one; the library grows it (back to its own size) when it fills.
/// </summary>
internal static class PairTable
{
    public const int StartSlots = 512;

    static readonly FieldInfo? s_pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly FieldInfo? s_slots = s_pairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>False when the library's layout is not the one this was written for; the table then stays as it is.</summary>
    public static bool StartSmall(DynamicTree tree)
    {
        if (s_slots?.FieldType.GetElementType() is not { } pair || tree.HashSetInfo.Count != 0) return false;
        s_slots.SetValue(s_pairs!.GetValue(tree), Array.CreateInstance(pair, StartSlots));
        return tree.HashSetInfo.TotalSize == StartSlots;
    }
}
