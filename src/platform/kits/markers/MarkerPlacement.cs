using System.Numerics;

namespace CityDrive.Platform.Kits.Markers;

/// <summary>Where a marker sits on screen this frame. Off-screen markers sit on the edge, <see cref="EdgeAngle"/> pointing toward the target.</summary>
public readonly record struct MarkerPlacement(Marker Marker, int Index, Vector2 Screen, float Distance, bool OnScreen, float EdgeAngle);
