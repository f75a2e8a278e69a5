using System.Numerics;
using CityDrive.Platform.Render;
using Raylib_cs;

namespace CityDrive.Platform.Kits.Sky;

/// <summary>
/// Stars on a dome around each camera, as bright as the sky's <see cref="TimeOfDay.StarVisibility"/>.
/// Drawn in the camera's own pass after the city, depth-tested (buildings hide them) and free of fog;
/// nothing is drawn by day.
/// </summary>
public sealed class StarDome : Behaviour
{
    static (Vector3 Dir, Vector3 Right, Vector3 Up, float Shade)[]? _stars;
    static readonly object Gate = new();
    RenderSystem? _hooked;
    Action<Camera>? _draw;

    public TimeOfDay? Sky;
    public int StarCount = 1400;

    protected override void OnEnabled()
    {
        _hooked = RenderSystem.Of(Game);
        if (_hooked is not null) _hooked.DrawWorld += _draw ??= Draw;
    }

    protected override void OnDisabled()
    {
        if (_hooked is not null && _draw is not null) _hooked.DrawWorld -= _draw;
        _hooked = null;
    }

    void Draw(Camera cam)
    {
        float v = Sky is { IsUsable: true } sky ? sky.StarVisibility : 0f;
        if (v <= 0.01f || cam.Orthographic) return;
        float radius = MathF.Max(10f, cam.FarClip * 0.9f);
        var eye = cam.Transform.Position;
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in Stars(StarCount))
        {
            var c = eye + s.Dir * radius;
            var r = s.Right * radius;
            var u = s.Up * radius;
            Rlgl.Color4ub((byte)(230 * s.Shade), (byte)(236 * s.Shade), 255, (byte)(255 * v * (0.45f + 0.55f * s.Shade)));
            Vertex(c - r - u); Vertex(c + r - u); Vertex(c + r + u); Vertex(c - r + u);
        }
        Rlgl.End();
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    /// <summary>Directions on the upper part of a unit sphere, denser toward the zenith, with half-sizes; the same every run.</summary>
    internal static (Vector3 Dir, Vector3 Right, Vector3 Up, float Shade)[] Stars(int count)
    {
        lock (Gate)
        {
            if (_stars is not null && _stars.Length == count) return _stars;
            var rng = new System.Random(20261223);
            var stars = new (Vector3, Vector3, Vector3, float)[count];
            for (int i = 0; i < count; i++)
            {
                float az = (float)rng.NextDouble() * MathF.Tau;
                float el = MathF.Asin(0.06f + 0.94f * (float)rng.NextDouble());
                var dir = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
                float bright = (float)Math.Pow(rng.NextDouble(), 4);
                float size = 0.0011f + 0.0022f * bright;
                var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * size;
                var up = Vector3.Normalize(Vector3.Cross(dir, right)) * size;
                stars[i] = (dir, right, up, 0.55f + 0.45f * bright);
            }
            return _stars = stars;
        }
    }
}
