/*
 * Casts rays straight down from an object, passing through its own hierarchy, and returns the
 * vertical gap to the first foreign surface.
 */
using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>Height over the first surface below an object, skipping the object's own colliders.</summary>
internal static class AltitudeProbe
{
    public static float Measure(Game game, Transform self, float maxDistance = 400f)
    {
        var at = self.Position;
        if (game.GetSystem<PhysicsWorld>() is not { } physics) return at.Y;
        var origin = at;
        // After four hits on its own parts, or when a ray meets nothing, the result is the plain
        // world Y.
        for (int tries = 0; tries < 4; tries++)
        {
            if (!physics.RayCast(origin, -Vector3.UnitY, out var hit, maxDistance)) return at.Y;
            if (!IsPartOf(hit.Transform, self)) return at.Y - hit.Point.Y;
            // Restarts just under the hit so the next ray does not meet the same surface.
            origin = hit.Point - Vector3.UnitY * 0.01f;
        }
        return at.Y;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
