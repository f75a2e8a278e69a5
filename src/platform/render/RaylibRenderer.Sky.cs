using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// The sky gradient behind a camera and the sun disc. They are painted after the opaque surfaces, on the far plane
// with the depth test on, so the rasteriser shades only the pixels nothing covers: painted first, the sky cost
// about two screens of shading a frame that the city then painted over.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The view before its surfaces: the fog colour, which is what lies under the horizon, and the far depth.</summary>
    static void ClearForSky(RenderSettings s) => Raylib.ClearBackground(ToColor(s.FogColor));

    /// <summary>The sky above the horizon and the sun, where no opaque surface lies; then the camera's viewport again.</summary>
    void DrawSkyBehind(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh, int fbw, int fbh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.Viewport(0, 0, fbw, fbh);
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.SetMatrixProjection(OnFarPlane(projection));
        Rlgl.DisableDepthMask();
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        // Opaque colours: nothing to blend with.
        Rlgl.DisableColorBlend();
        DrawSky(cam, s, vx, vy, vw, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (s.SunDisc) DrawSunDisc(cam, vh);
        Raylib.EndScissorMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// A projection whose every point lies on the far plane (depth 1, as the clear leaves it): with the depth test
    /// on, only pixels nothing has been drawn on take what is drawn through it.
    /// </summary>
    internal static Matrix4x4 OnFarPlane(Matrix4x4 m)
    {
        // rlgl's layout: M31..M34 give clip z, M41..M44 clip w.
        (m.M31, m.M32, m.M33, m.M34) = (m.M41, m.M42, m.M43, m.M44);
        return m;
    }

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
        // Plain sky above the gradient, the gradient down to the horizon; under it the clear's fog colour shows.
        if (top > vy) Raylib.DrawRectangle(vx, vy, vw, top - vy, sky);
        if (h > vy) Raylib.DrawRectangleGradientV(vx, top, vw, h - top, sky, fog);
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
