/*
 * Draws additive glows in screen space over lights marked for a flare. Each light is projected
 * through the camera, dropped if it is out of view, and only then tested against the physics world
 * with a ray, so off-screen lights cost no ray cast.
 */
using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// Lens flares of lights in view, hidden behind solid things.
public sealed unsafe partial class RaylibRenderer
{
    void DrawFlares(Camera cam)
    {
        int sh = Raylib.GetScreenHeight();
        bool any = false;
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        foreach (var l in World.Lights)
        {
            if (!l.Flare) continue;
            // A directional light has no position, so a point is set against its direction, short
            // of the far plane.
            var at = l.Type == LightType.Directional
                ? cam.Transform.Position - Vector3.Normalize(l.Direction) * MathF.Min(cam.FarClip * 0.9f, 500f)
                : l.Transform.Position;
            var p = cam.WorldToScreenPoint(at);
            // Written as a negated comparison so that a NaN depth is rejected too.
            if (!(p.Z > cam.NearClip) || !float.IsFinite(p.X)) continue;
            if (l.Type == LightType.Point && p.Z > cam.FarClip) continue;
            // A point light's flare shrinks past 20 units: at 40 the factor is 0.5 + 0.15 = 0.65,
            // and it never falls below 0.15.
            float size = l.FlareSize * sh * (l.Type == LightType.Point ? MathF.Min(1f, 20f / MathF.Max(p.Z, 1f)) + 0.15f : 1f);
            if (p.X < -size || p.Y < -size || p.X > Raylib.GetScreenWidth() + size || p.Y > sh + size) continue;
            if (physics is not null && Occluded(physics, cam.Transform.Position, at, l.Type == LightType.Directional)) continue;
            // Blending is switched on at the first visible flare and ended only if it was.
            if (!any) { Raylib.BeginBlendMode(BlendMode.Additive); any = true; }
            var c = l.Color;
            float k = Math.Clamp(l.Intensity, 0f, 1.5f);
            // Channels are capped at 1 before the byte cast: 0.8 at intensity 1.5 would otherwise
            // exceed 255.
            var core = new RColor((byte)(255 * MathF.Min(1, c.R * k)), (byte)(255 * MathF.Min(1, c.G * k)), (byte)(255 * MathF.Min(1, c.B * k)), (byte)200);
            Raylib.DrawCircleGradient((int)p.X, (int)p.Y, size, core, new RColor(0, 0, 0, 0));
            Raylib.DrawCircleGradient((int)p.X, (int)p.Y, size * 0.25f, new RColor(255, 255, 255, 180), new RColor(0, 0, 0, 0));
        }
        if (any) Raylib.EndBlendMode();
    }

    /// <summary>Something solid between the eye and the light: a wall, a building, a car in front.</summary>
    internal static bool Occluded(Physics.PhysicsWorld physics, Vector3 eye, Vector3 light, bool sun)
    {
        var towards = light - eye;
        float distance = towards.Length();
        // Too close to give a direction; dividing by this length would fail.
        if (distance < 1e-3f) return false;
        // The last metre is left out: the lamp's own post or housing does not hide its light.
        float reach = sun ? 1000f : distance - 1f;
        return reach > 0 && physics.RayCast(eye, towards / distance, reach);
    }
}
