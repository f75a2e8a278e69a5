namespace CityDrive.Platform.Content;

/// <summary>What numbers in content may be; the loaders refuse others with the file, path and field.</summary>
public static class ContentLimits
{
    /// <summary>Metres from the origin within which every position lies.</summary>
    public const float WorldExtent = 10_000f;
    /// <summary>The largest size of one thing: a collider's extent, a radius.</summary>
    public const float MaxSize = 10_000f;
    /// <summary>Any other number: beyond this it is a slip of the keyboard, not a setting, and loops or physics would choke on it.</summary>
    public const double MaxNumber = 1e7;

    /// <summary>Why <paramref name="value"/> (as written, <paramref name="raw"/>) cannot be a position, or null when it can.</summary>
    public static string? OutsideWorld(double value, string raw) =>
        Math.Abs(value) <= WorldExtent ? null : $"{raw} is outside the world (±{WorldExtent} m)";

    public static string? NotASize(double value) =>
        value <= 0 ? "a size must be above 0" : value > MaxSize ? $"a size must be at most {MaxSize}" : null;
}

/// <summary>A content field that is a size: above 0 and at most <see cref="ContentLimits.MaxSize"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentSizeAttribute : Attribute;

/// <summary>A content field naming a file by a path relative to the content folder, which it may not leave.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentFileAttribute : Attribute;
