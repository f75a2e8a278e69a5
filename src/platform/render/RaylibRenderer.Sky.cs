using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// The sky gradient behind a camera and the sun disc.
public sealed unsafe partial class RaylibRenderer
{
    static void DrawSky(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh)
    {
        var fog = ToColor(s.FogColor);
        var sky = ToColor(s.SkyColor);
        // Where the horizon crosses the view: project a far point straight ahead at eye height.
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizon = vy + vh * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * cam.FarClip * 0.9f);
            if (float.IsFinite(p.Y) && p.Z > 0) horizon = p.Y;
        }
        else horizon = fwd.Y > 0 ? vy + vh * 2f : vy - vh;
        int h = (int)Math.Clamp(horizon, vy - vh * 4f, vy + vh * 4f);
        int top = h - (int)(vh * 0.9f);
        Raylib.ClearBackground(sky);
        if (h > vy) Raylib.DrawRectangleGradientV(vx, top, vw, h - top, sky, fog);
        if (h < vy + vh) Raylib.DrawRectangle(vx, h, vw, vy + vh - h, fog);
    }

    void DrawSunDisc(Camera cam, int viewHeight)
    {
        Light? sun = null;
        foreach (var l in World.Lights)
            if (l.Type == LightType.Directional && l.Intensity > 0 && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        if (sun is null) return;
        var towards = -Vector3.Normalize(sun.Direction);
        if (towards.Y < -0.05f) return; // below the horizon
        var p = cam.WorldToScreenPoint(cam.Transform.Position + towards * MathF.Max(cam.NearClip * 2f, cam.FarClip * 0.5f));
        if (!(p.Z > 0) || !float.IsFinite(p.X)) return;
        float r = viewHeight * 0.035f;
        var c = sun.Color;
        var warm = new RColor((byte)(255 * MathF.Min(1, c.R)), (byte)(255 * MathF.Min(1, c.G)), (byte)(255 * MathF.Min(1, c.B * 0.9f)), (byte)255);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 6f, new RColor(warm.R, warm.G, warm.B, (byte)60), new RColor(0, 0, 0, 0));
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 1.6f, new RColor(warm.R, warm.G, warm.B, (byte)180), new RColor(0, 0, 0, 0));
        Raylib.EndBlendMode();
        Raylib.DrawCircle((int)p.X, (int)p.Y, r, new RColor((byte)255, (byte)250, (byte)235, (byte)255));
    }
}
