namespace CityDrive.Gameplay.Settings;

/// <summary>The graphics preset for a machine's memory: what a first start chooses where the player has not.</summary>
public sealed record MemoryTier(string LogLine, int? FrameRate, int Texture, float ViewDistance, int Resolution, int? Effects)
{
    public static readonly MemoryTier Top = new("DEVICE RAM > 6000", 60, 3, 500f, 5, 3);
    public static readonly MemoryTier Upper = new("DEVICE RAM > 4000", 60, 2, 400f, 5, 2);
    public static readonly MemoryTier Middle = new("DEVICE RAM > 3000", null, 1, 350f, 4, 1);
    /// <summary>Low resolution without shadows; its effects are chosen after the preset.</summary>
    public static readonly MemoryTier Lowest = new("DEVICE RAM < 3000", null, 1, 200f, 3, null);

    public static MemoryTier Of(int megabytes) =>
        megabytes >= 6000 ? Top : megabytes >= 4000 ? Upper : megabytes >= 3000 ? Middle : Lowest;
}
